namespace TwinRunner.Engine;

/// <summary>
/// A scene that cannot work as built: a missing reference, template or named object, or a data file it is
/// built from that cannot be read (a game derives its own file faults from this). Raised while the scene is
/// built (or when the fault is first seen), naming the object and the field or the file. The window reports
/// it as a fault of the installation, leaving the player's stored progress alone.
/// </summary>
public class SceneSetupException(string message) : Exception(message);
