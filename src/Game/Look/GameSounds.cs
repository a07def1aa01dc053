using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The game's sounds, each declared by the kind the window makes for it.</summary>
internal static class GameSounds
{
    public static readonly SoundClip Coin = new("coin", SoundKind.Blip);
    public static readonly SoundClip Splat = new("splat", SoundKind.WetBurst);
    public static readonly SoundClip Button = new("button", SoundKind.Click);
    public static readonly SoundClip BonusWall = new("bonuswall", SoundKind.Thump);
    public static readonly SoundClip Fireworks = new("fireworks", SoundKind.Crackle);

    public static readonly IReadOnlyList<SoundClip> All = [Coin, Splat, Button, BonusWall, Fireworks];

    /// <summary>The declared clip of this name; a scene asking for an undeclared one is refused when built.</summary>
    public static SoundClip Named(string name)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i];
        throw new SceneSetupException($"There is no sound \"{name}\": the game's sounds are {string.Join(", ", All.Select(c => $"\"{c.Name}\""))}.");
    }
}
