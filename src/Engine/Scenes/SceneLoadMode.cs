namespace TwinRunner.Engine;

/// <summary>How a scene is loaded; the game only replaces the whole scene.</summary>
public enum SceneLoadMode { Single }
