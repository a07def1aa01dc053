namespace TwinRunner.Engine;

/// <summary>
/// The kinds of short sound the window makes itself, so that a game can ask for one without shipping
/// samples: a bright two-tone blip, a wet noise burst, a soft click, a deep thump and a crackle.
/// </summary>
public enum SoundKind
{
    Blip,
    WetBurst,
    Click,
    Thump,
    Crackle,
}
