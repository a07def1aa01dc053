using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// What the bonus marker shows: "you got here". The blinking marker itself is an invisible place that the
/// fireworks move; this stands a gold arrow over it that bobs as it blinks, a glowing ring on the road under
/// it that pulses, and the multiple of the level's coins the walls broken pay. Hidden while the marker waits
/// out of sight. Only how it looks; where the marker is stays the fireworks' placing.
/// </summary>
internal sealed class ReachedMarker : Behaviour
{
    [SceneReference] public Transform Marker = null!;
    [SceneReference] public SceneObject Arrow = null!;
    [SceneReference] public SceneObject Ring = null!;
    [SceneReference] public WorldText Label = null!;
    /// <summary>The marker's local height below which it waits out of sight.</summary>
    public float HiddenBelow = -1f;
    /// <summary>The road's height under the marker, and how high above the marker the arrow and the label stand.</summary>
    public float RoadY = 0.03f, ArrowAbove = 1.2f, LabelAbove = 2.6f;
    /// <summary>Seconds of one pulse of the ring, as long as one blink.</summary>
    public float PulseSeconds = 0.6f;

    private int _shownWalls = -1;

    protected override void OnStart() => Show(false);

    protected override void OnLateUpdate()
    {
        bool shown = Marker.LocalPosition.Y >= HiddenBelow;
        if (Arrow.ActiveSelf != shown) Show(shown);
        if (!shown) return;
        var at = Marker.Position;
        Arrow.Transform.Position = at + new Vector3(0f, ArrowAbove, 0f);
        Ring.Transform.Position = new Vector3(at.X, RoadY, at.Z);
        float pulse = 1f + 0.18f * MathF.Sin(Time.TimeSinceStart * MathF.Tau / PulseSeconds);
        Ring.Transform.LocalScale = new Vector3(pulse, 1f, pulse);
        Label.Transform.Position = at + new Vector3(0f, LabelAbove, 0f);
        int walls = (int)GenerateFinish.bonusWalls;
        if (walls != _shownWalls)
        {
            _shownWalls = walls;
            Label.Text = BonusPayout.LevelMultiple(walls) is int times and > 1 ? "x" + times.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }

    private void Show(bool shown)
    {
        Arrow.SetActive(shown);
        Ring.SetActive(shown);
        Label.SceneObject.SetActive(shown);
    }
}
