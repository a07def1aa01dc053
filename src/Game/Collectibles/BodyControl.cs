using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Shows the body count, never below 0, and pops the display at each chaser hit.</summary>
public sealed class BodyControl : Behaviour
{
    /// <summary>The body count: chasers hit on the track, then spent in the bonus stage.</summary>
    public static int BodyCount;

    [SceneReference] public SceneObject bodyCountDisplay = null!;
    public AnimationController TextAnim = null!;

    private readonly CounterText _shown = new();

    protected override void OnStart() => TextAnim = bodyCountDisplay.RequireComponent<AnimationController>();

    protected override void OnUpdate() => _shown.Show(bodyCountDisplay, BodyCount <= 0 ? 0 : BodyCount);

    /// <summary>Pops the body count display, from the start of the pop even while one is playing.</summary>
    public void Scored() => TextAnim.Play(CounterText.PopState, -1, 0f);
}
