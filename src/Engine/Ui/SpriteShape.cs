namespace TwinRunner.Engine;

/// <summary>The outline a sprite is drawn with; sprites are made in code, not loaded from image files.</summary>
public enum SpriteShape { Rectangle, RoundedRectangle, Circle }
