namespace TwinRunner.Engine;

/// <summary>
/// A scene that cannot work as built: a missing reference, template or named object. Raised while the
/// scene is built (or when the fault is first seen), naming the object and the field.
/// </summary>
public sealed class SceneSetupException(string message) : Exception(message);
