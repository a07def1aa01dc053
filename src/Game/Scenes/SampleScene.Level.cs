using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>Where the section layouts are read from: next to the game, so a designer can change them without compiling.</summary>
    public static string SectionFolder => Path.Combine(AppContext.BaseDirectory, "Level", "Sections");
}
