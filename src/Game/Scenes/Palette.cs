/*
 * Builds each colour once from byte channels, when the class is initialised, and shares it through
 * read-only fields, so scene builders such as MobScene give a figure and its splat mark the same
 * value and an edit here changes both.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The game's colours, in one place: bright, saturated things on calm backgrounds.</summary>
public static class Palette
{
    /// <summary>
    /// MobScene, which has no lead runner, gives this to its right mob runner and that runner's
    /// splat mark, so a change shows there too.
    /// </summary>
    public static readonly Color LeadRunner = Color.FromBytes(45, 125, 245);
    public static readonly Color TwinRunner = Color.FromBytes(255, 140, 30);
    public static readonly Color Chaser = Color.FromBytes(225, 40, 45);
    /// <summary>
    /// Also colours MobScene's left mob runner and its splat mark.
    /// </summary>
    public static readonly Color CrowdGreen = Color.FromBytes(60, 200, 90);
    public static readonly Color CrowdBlue = Color.FromBytes(60, 120, 235);
    public static readonly Color Obstacle = Color.FromBytes(170, 60, 220);
    public static readonly Color Coin = Color.FromBytes(255, 200, 40);
    public static readonly Color Road = Color.FromBytes(236, 232, 224);
    public static readonly Color BonusRoad = Color.FromBytes(255, 226, 150);
    public static readonly Color BonusBand = Color.FromBytes(255, 196, 120);
    public static readonly Color Ground = Color.FromBytes(178, 226, 190);
    public static readonly Color Curb = Color.FromBytes(250, 250, 250);
    public static readonly Color Blood = Color.FromBytes(200, 20, 30);
    public static readonly Color Sky = Color.FromBytes(120, 190, 255);
    public static readonly Color LaneLine = Color.FromBytes(255, 255, 255);
    public static readonly Color FinishLight = Color.FromBytes(250, 250, 250);
    public static readonly Color FinishDark = Color.FromBytes(40, 40, 48);
    public static readonly Color FinishArch = Color.FromBytes(255, 90, 120);
    public static readonly Color Skin = Color.FromBytes(255, 214, 180);
    public static readonly Color HudText = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// The only entry with a fourth byte, its alpha: 150 of 255 is about 59% opaque, so what lies
    /// behind still shows through.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(10, 14, 30, 150);
    public static readonly Color Card = Color.FromBytes(250, 250, 252);
    public static readonly Color CardTitle = Color.FromBytes(40, 44, 70);
    /// <summary>
    /// Equal to Chaser but stored separately, so changing one leaves the other as it is.
    /// </summary>
    public static readonly Color GameOverTitle = Color.FromBytes(225, 40, 45);
    public static readonly Color WinTitle = Color.FromBytes(40, 170, 80);
    public static readonly Color NextButton = Color.FromBytes(60, 190, 95);
    public static readonly Color ExitButton = Color.FromBytes(140, 146, 170);
}
