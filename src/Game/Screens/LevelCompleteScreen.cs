using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The level complete screen, a panel hidden until the level is won. It shows the level's coins and offers
/// the way on: both buttons reload the scene it is in ("SampleScene" for the game), which is then the next
/// level, since the finish line already stored the new level number.
/// </summary>
public sealed class LevelCompleteScreen : Behaviour
{
    [SceneReference] public SceneObject levelcoinCountDisplay = null!;
    [SceneReference] public CollectableControl CollectableControl = null!;

    /// <summary>
    /// The bonus stage's end, whose payout comes a moment after this card shows: a button pressed before it
    /// pays it out first, since the load would drop it. None where the scene has no bonus stage.
    /// </summary>
    public BonusEnd? BonusEnd;

    /// <summary>Shows the screen with the level's coins, ends the camera swerve and plays success.</summary>
    public void Setup()
    {
        SceneObject.SetActive(true);
        levelcoinCountDisplay.RequireComponent<UiText>().Text = "+ " + CollectableControl.coinCountLevel.ToString(CultureInfo.InvariantCulture);
        CameraSwerveMovement.swerveSpeed = 0f;
        Haptics.Of(this).Play(HapticPreset.Success);
        if (CollectableControl.coinCountLevel > 0) CollectableControl.Scored();
    }

    /// <summary>
    /// After the bonus payout: the level's coins count up from <paramref name="collected"/> to what the level
    /// earned in all, <paramref name="earned"/>, where the card has a counter, with the coin total in the corner
    /// rising alongside; where not, both show the new numbers at once.
    /// </summary>
    public void ShowPayout(int collected, int earned)
    {
        var counter = levelcoinCountDisplay.GetComponent<CountUpText>();
        if (counter == null)
        {
            levelcoinCountDisplay.RequireComponent<UiText>().Text = CountUpText.Prefix + earned.ToString(CultureInfo.InvariantCulture);
            return;
        }
        counter.CountUp(collected, earned);
        CollectableControl.CountAlongWith(counter);
    }

    /// <summary>Bound to the "Next level" button: reload for the next level with an empty body count.</summary>
    public void NextLevelButton()
    {
        BonusEnd?.BonusComplete();
        // The load takes effect at the end of the frame, so the lines below still act on this run.
        Host.LoadScene(Scene.Name);
        CollectableControl.coinCountLevel = 0;
        BodyControl.BodyCount = 0;
        var haptics = Haptics.Of(this);
        if (haptics.IsAndroid) haptics.AndroidTap();
        else haptics.Play(HapticPreset.MediumImpact);
    }

    /// <summary>Bound to the "Exit" button: reload for the next level; the body count carries over.</summary>
    public void ExitButton()
    {
        BonusEnd?.BonusComplete();
        Host.LoadScene(Scene.Name);
        CollectableControl.coinCountLevel = 0;
    }
}
