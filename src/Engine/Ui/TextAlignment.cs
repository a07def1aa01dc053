namespace TwinRunner.Engine;

/// <summary>How a text sits in its rectangle across; it is always centred up and down.</summary>
public enum TextAlignment { Left, Center, Right }
