using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Builds "SampleScene", the one scene the game ships.</summary>
public static partial class SampleScene
{
    public static void Build(Scene scene)
    {
    }
}
