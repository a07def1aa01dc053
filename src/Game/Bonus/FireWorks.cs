using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// At the end of the bonus stage, lifts the two fireworks to the height of the walls broken and sets the
/// bonus marker blinking, endlessly, at the depth the broken walls pushed it to.
/// </summary>
public sealed class FireWorks : Behaviour
{
    [SceneReference] public SceneObject Fireworks1 = null!;
    [SceneReference] public SceneObject Fireworks2 = null!;
    /// <summary>Local z of the blinking bonus marker; each burst wall adds 0.3.</summary>
    public static float BPos = 0.52f;
    [SceneReference] public SceneObject BonusBlink = null!;

    private bool _blinking;

    protected override void OnStart() => BPos = 1f;

    /// <summary>Sets the fireworks off a moment later.</summary>
    public void FirePos() => Schedule(nameof(Fireplay), 0.2f);

    public void Fireplay()
    {
        Fireworks1.Transform.LocalPosition = new(-0.5071869f, GenerateFinish.bonusWalls, -2f);
        Fireworks2.Transform.LocalPosition = new(0.4928131f, GenerateFinish.bonusWalls, -2f);
        // A second call only places the fireworks again: two blink cycles would flicker out of step.
        if (_blinking) return;
        _blinking = true;
        BlinkPos();
    }

    public void BlinkPos()
    {
        var marker = BonusBlink.Transform;
        marker.LocalPosition = new(marker.LocalPosition.X, 0.54f, BPos);
        Schedule(nameof(BlinkPos1), 0.3f);
    }

    public void BlinkPos1()
    {
        var marker = BonusBlink.Transform;
        marker.LocalPosition = new(marker.LocalPosition.X, 0.4f, BPos);
        Schedule(nameof(BlinkPos), 0.3f);
    }
}
