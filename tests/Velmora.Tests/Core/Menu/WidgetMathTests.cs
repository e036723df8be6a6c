/*
 * Pins the numeric rules behind the menu widgets by calling WidgetMath directly, with no engine or
 * scene. The tables cover the values inside a range and those at or past its ends, where clamping
 * takes over. The widgets' behaviour over frames is checked separately in WidgetTests.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;

namespace Velmora.Tests.Core.Menu;

public class WidgetMathTests
{
    /// <summary>
    /// The last row shows the curve: t²(3 − 2t) at 0.25 is 0.15625, and 2 + 2 × 0.15625 = 2.3125.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(2f, 4f, 0.25f, 2.3125f)]
    public void Smooth_step(float from, float to, float t, float expected) =>
        Assert.Equal(expected, WidgetMath.SmoothStep(from, to, t), 5);

    /// <summary>
    /// At distance 150 the result is 100 / 150 + 0.3 = 0.966667. Zero distance must give the upper
    /// bound, even when panOffset is zero too.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0f, 1.3f)]
    [InlineData(1f, 0f, 0f, 1.3f)]
    [InlineData(1f, 100f, 100f, 1.3f)]
    [InlineData(1f, 100f, 150f, 0.966667f)]
    [InlineData(1f, 100f, 10000f, 0.8f)]
    public void Page_scale_lies_between_0_8_and_1_3(float scaleOffset, float panOffset, float d, float expected) =>
        Assert.Equal(expected, WidgetMath.PageTargetScale(scaleOffset, panOffset, d), 5);

    [Fact]
    public void Nearest_page_prefers_the_first_of_a_tie()
    {
        Vector2[] pages = [new(0, 0), new(-500, 0), new(-1000, 0)];
        // -250 is equally far from pages 0 and 1, so the lower index wins.
        Assert.Equal(0, WidgetMath.NearestPage(-250, pages));
        Assert.Equal(1, WidgetMath.NearestPage(-260, pages));
        Assert.Equal(2, WidgetMath.NearestPage(-5000, pages));
    }

    [Fact]
    public void Center_on_item_maps_the_point_into_the_scroll_range()
    {
        var position = WidgetMath.CenterOn(new Vector2(200, 100), new Vector2(1200, 300), new Vector2(500, -100));
        Assert.NotNull(position);
        Assert.Equal(0.416667f, position.Value.X, 5);
        Assert.Equal(0.666667f, position.Value.Y, 5);
        // Content no larger than the viewport leaves nothing to scroll, hence null.
        Assert.Null(WidgetMath.CenterOn(new Vector2(200, 100), new Vector2(200, 100), new Vector2(10, 10)));
    }

    [Fact]
    public void Fps_overlay()
    {
        Assert.Equal(21, WidgetMath.FpsFontSize(1080));
        Assert.Equal("28.6 ms (35 fps)", WidgetMath.FpsText(0.0286f));
        Assert.Equal(0.01f + ((0.03f - 0.01f) * 0.1f), WidgetMath.SmoothFrameTime(0.01f, 0.03f));
    }

    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    [InlineData(400, true)]
    public void Bad_ping_icon(int ping, bool shows) => Assert.Equal(shows, WidgetMath.ShowsBadPing(ping));
}
