/*
 * Pins down the arithmetic that places HUD widgets. UiLayout.Scale derives one factor from the
 * window size, and UiLayout.Place uses such a factor to turn anchor, pivot, offset and size into a
 * rectangle within a parent. The parent may be the whole window or another widget's rectangle, so
 * placements can nest.
 */
using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class UiLayoutTests
{
    private static readonly ScreenRect Screen = new(0f, 0f, 1280f, 720f);

    [Theory]
    // anchor, pivot, offset, size => x, y
    [InlineData(0f, 0f, 0f, 0f, 24f, 20f, 230f, 72f, 24f, 20f)]
    [InlineData(1f, 0f, 1f, 0f, -24f, 20f, 84f, 84f, 1172f, 20f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 590f, 340f)]
    [InlineData(1f, 1f, 1f, 1f, -24f, -24f, 210f, 66f, 1046f, 630f)]
    [InlineData(0.5f, 1f, 0.5f, 0f, 10f, -100f, 200f, 50f, 550f, 620f)]
    public void Widgets_sit_at_their_anchor_moved_by_the_offset_less_the_pivot(
        float ax, float ay, float px, float py, float ox, float oy, float w, float h, float x, float y)
    {
        // For the second row, x is 1 * 1280 - 24 - 1 * 84 = 1172, and y is 0 + 20 - 0 = 20.
        var rect = UiLayout.Place(new Vector2(ax, ay), new Vector2(px, py), new Vector2(ox, oy), new Vector2(w, h), Screen, 1f);

        Assert.Equal(new ScreenRect(x, y, w, h), rect);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(1280f, 1440f, 1f)]
    [InlineData(640f, 720f, 0.5f)]
    [InlineData(0f, 720f, 1f)]
    public void The_hud_scales_by_the_smaller_window_ratio(float width, float height, float scale)
    {
        // 1280 by 1440 has ratios 1 and 2 and yields 1; a zero width yields 1 rather than 0.
        Assert.Equal(scale, UiLayout.Scale(width, height), 4);
    }

    [Fact]
    public void A_scaled_window_scales_offsets_and_sizes_but_keeps_anchors_fractions_of_the_window()
    {
        var big = new ScreenRect(0f, 0f, 2560f, 1440f);

        var rect = UiLayout.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(210f, 66f), big, 2f);

        Assert.Equal(new ScreenRect(2560f - 48f - 420f, 1440f - 48f - 132f, 420f, 132f), rect);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent()
    {
        var parent = new ScreenRect(24f, 20f, 230f, 72f);

        // The parent's own corner is added in: x = 24 + 12 = 36, y = 20 + 0.5 * 72 - 0.5 * 52 =
        // 30.
        var child = UiLayout.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f, 52f), parent, 1f);

        Assert.Equal(new ScreenRect(36f, 30f, 52f, 52f), child);
    }
}
