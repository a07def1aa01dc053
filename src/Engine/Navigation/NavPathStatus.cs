namespace TwinRunner.Engine;

/// <summary>Whether a path reaches the asked destination or stops at the nearest place it can reach.</summary>
public enum NavPathStatus { None, Complete, Partial }
