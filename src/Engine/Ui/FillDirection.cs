namespace TwinRunner.Engine;

/// <summary>From which side a fill image fills.</summary>
public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
