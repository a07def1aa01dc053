/*
 * Checks that a fill amount stays within 0 to 1, and that the filled rectangle is cut from the
 * side its direction starts at.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Ui;

public class FillImageTests
{
    /// <summary>
    /// NaN needs a rule of its own, since an ordinary clamp lets it through; here it counts as
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.0001f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_held_between_empty_and_full(float given, float expected)
    {
        var bar = new FillImage { FillAmount = given };
        Assert.Equal(expected, bar.FillAmount);
    }

    /// <summary>
    /// The whole bar covers x 340 to 740 and y 960 to 1000. A quarter is 100 across or 10 up, so
    /// filling from the right starts at 740 - 100 = 640 and from the top at 1000 - 10 = 990.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.LeftToRight, 340f, 960f, 100f, 40f)]
    [InlineData(FillDirection.RightToLeft, 640f, 960f, 100f, 40f)]
    [InlineData(FillDirection.BottomToTop, 340f, 960f, 400f, 10f)]
    [InlineData(FillDirection.TopToBottom, 340f, 990f, 400f, 10f)]
    public void Filled_part_grows_from_its_side(FillDirection direction, float x, float y, float w, float h)
    {
        FillImage bar = null!;
        using var host = UiFixture.Host((scene, canvas) =>
        {
            bar = UiFixture.Add<FillImage>(scene, canvas, "Progress", new Vector2(0.5f, 0.5f), new Vector2(400f, 40f));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.Direction = direction;
            bar.FillAmount = 0.25f;
        });
        Assert.Equal(new UiRect(x, y, w, h), bar.FilledRect);
    }
}
