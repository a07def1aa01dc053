using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A bonus wall ("BonusObstacle"): every crowd agent that runs into it lowers its count and the body count
/// by one and shows the count left; at the first frame update that finds the count used up it bursts, moves
/// out of the crowd's way and adds to the walls broken and to the depth of the bonus marker.
/// <para>
/// The wall hears the agent's contact and hands it on to the agent's <see cref="BonusHit"/> only after its
/// own count-down, so the agent always sees the body count this contact left: the one that spends the last
/// body ends the stage, whichever of the two objects was made first.
/// </para>
/// </summary>
internal sealed class BonusBox : Behaviour
{
    /// <summary>Agent contacts still needed to break this wall.</summary>
    public int BoxCount;
    [SceneReference] public SceneObject boxCountDisplay = null!;
    [SceneReference] public Explosion Explosion = null!;
    private int bonusHit;
    private WorldText? _countText;

    protected override void OnTriggerBegin(Collider other)
    {
        var agent = other.SceneObject;
        if (!agent.CompareTag(Tags.Enemy)) return;
        bool spentLastBody = CountDown();
        agent.GetComponent<BonusHit>()?.HitWall(spentLastBody);
    }

    /// <summary>
    /// One agent's worth off the wall and off the body count; true when it spent the last body. The body count
    /// never goes below 0: an agent beyond the count (there should be none) still counts on the wall.
    /// </summary>
    private bool CountDown()
    {
        BoxCount--;
        bool spent = BodyControl.BodyCount > 0;
        if (spent) BodyControl.BodyCount--;
        // The display's text is looked up at the first contact, not at every one.
        _countText ??= boxCountDisplay.RequireComponent<WorldText>();
        _countText.Text = BoxCount.ToString(CultureInfo.InvariantCulture);
        return spent && BodyControl.BodyCount == 0;
    }

    protected override void OnUpdate()
    {
        if (bonusHit != 0 || BoxCount > 0) return;
        // The burst first, so that its pieces and its push start where the wall stood.
        Explosion.explode();
        var at = Transform.Position;
        Transform.Position = new(at.X, at.Y - 300f, at.Z - 300f);
        bonusHit = 1;
        GenerateFinish.bonusWalls += 1f;
        FireWorks.BPos += 0.3f;
    }
}
