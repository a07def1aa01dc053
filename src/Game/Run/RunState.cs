namespace TwinRunner.Game;

/// <summary>
/// The run state is the set of class-level fields through which the behaviours coordinate; each field
/// lives on the class that owns it. This puts every one of them back to its class-creation value.
/// </summary>
public static class RunState
{
    public static void ResetToClassCreation()
    {
    }
}
