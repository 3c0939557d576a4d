/*
 * Checks how HudLayout turns canvases into placed widgets in drawing order, and how it answers
 * what lies at a point or under a sign. Each test builds a small scene in the headless host, or a
 * real level, and calls Layout, which first lets SceneCollector find the canvases and then has
 * HudLayout place their widgets for a window size. Items, Covers, ButtonAt and WidgetAt are read
 * only after that, because they work from the last build.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Content;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class HudLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly SceneCollector _collector = new();
    private readonly HudLayout _layout = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default size is the reference window, in which one layout unit is one pixel, so expected
    /// rectangles can be read straight from offsets and sizes.
    /// </summary>
    private void Layout(float width = 1280f, float height = 720f)
    {
        _collector.Collect(_host.Scene);
        _layout.Build(_collector.Canvases, width, height);
    }

    /// <summary>
    /// With anchor and pivot at zero, the offset runs from the parent's top left corner to the
    /// widget's own, so nested offsets simply add up.
    /// </summary>
    private static GameObject Widget(GameObject parent, string name, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.anchor = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.offset = offset;
            r.size = size;
        });
        return go;
    }

    [Fact]
    public void Signs_keep_off_panels_and_buttons_but_not_off_a_backdrop_or_a_bare_text()
    {
        _host.LoadScene("hud", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            // An image filling the whole window must not count as cover, or no sign could be shown
            // anywhere.
            Widget(canvas, "Backdrop", Vector2.Zero, new Vector2(1280f, 720f)).AddComponent<UiImage>();
            Widget(canvas, "Money", new Vector2(24f, 20f), new Vector2(230f, 64f)).AddComponent<UiImage>();
            Widget(canvas, "Pause", new Vector2(1100f, 20f), new Vector2(150f, 60f)).AddComponent<UiButton>();
            Widget(canvas, "Caption", new Vector2(500f, 400f), new Vector2(200f, 40f)).AddComponent<TextLabel>(t => t.text = "words");
        });

        Layout();

        // The money panel spans x 24 to 254 and y 20 to 84, so this sign overlaps it by 54 by 14
        // pixels; the last sign below starts at 254.5, half a pixel clear of it.
        Assert.True(_layout.Covers(new ScreenRect(200f, 70f, 60f, 20f)), "a sign reaching under the money panel");
        Assert.True(_layout.Covers(new ScreenRect(1240f, 30f, 80f, 20f)), "a sign under the pause control");
        Assert.False(_layout.Covers(new ScreenRect(600f, 300f, 60f, 20f)), "a sign in the open, over only the backdrop");
        Assert.False(_layout.Covers(new ScreenRect(550f, 410f, 60f, 20f)), "a sign behind a bare text");
        Assert.False(_layout.Covers(new ScreenRect(254.5f, 20f, 30f, 30f)), "a sign just right of the money panel");
    }

    [Fact]
    public void Widgets_come_parents_first_in_hierarchy_order_and_hidden_ones_are_left_out()
    {
        _host.LoadScene("hud", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var panel = Widget(canvas, "Panel", new Vector2(10f, 10f), new Vector2(300f, 100f));
            panel.AddComponent<UiImage>();
            var label = Widget(panel, "Label", new Vector2(5f, 5f), new Vector2(100f, 20f));
            label.AddComponent<TextLabel>(t => t.text = "shown");
            // Two ways of hiding are tried: this object is inactive as a whole, while "Off" stays
            // active with only its label disabled.
            var hidden = Widget(panel, "Hidden", Vector2.Zero, new Vector2(10f, 10f));
            hidden.AddComponent<TextLabel>(t => t.text = "hidden");
            hidden.SetActive(false);
            var off = Widget(panel, "Off", Vector2.Zero, new Vector2(10f, 10f));
            off.AddComponent<TextLabel>(t => t.text = "disabled").Enabled = false;
            // A plain object in between takes its parent's rectangle.
            var group = panel.CreateChild("Group");
            Widget(group, "Deep", new Vector2(1f, 2f), new Vector2(3f, 4f)).AddComponent<UiImage>();
        });

        Layout();

        var items = _layout.Items.ToArray();
        Assert.Equal(new[] { "Panel", "Label", "Deep" }, items.Select(i => i.Widget.Name));
        Assert.Equal(new ScreenRect(10f, 10f, 300f, 100f), items[0].Rect);
        Assert.Equal(new ScreenRect(15f, 15f, 100f, 20f), items[1].Rect);
        // The panel's corner (10, 10) plus the offset (1, 2) gives (11, 12); the group between
        // them has no UiRect and shifts nothing.
        Assert.Equal(new ScreenRect(11f, 12f, 3f, 4f), items[2].Rect);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_button_over_an_image_knows_it_has_a_face()
    {
        _host.LoadScene("hud", s =>
        {
            // The canvas with the higher sort order is created first, so creation order alone
            // would give the wrong result.
            var top = s.CreateObject("Top");
            top.AddComponent<UiCanvas>(c => c.sortOrder = 5);
            Widget(top, "TopImage", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<UiImage>();
            var bottom = s.CreateObject("Bottom");
            bottom.AddComponent<UiCanvas>(c => c.sortOrder = -1);
            var button = Widget(bottom, "Button", Vector2.Zero, new Vector2(10f, 10f));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            Widget(bottom, "Bare", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<UiButton>();
        });

        Layout();

        var items = _layout.Items.ToArray();
        // An object with both an image and a button gives two items, the image first so that the
        // button is drawn over it.
        Assert.Equal(new[] { "Button:Image", "Button:Button", "Bare:Button", "TopImage:Image" }, items.Select(i => i.Widget.Name + ":" + i.Kind));
        // HasBackground tells a button with an image on its own object from a bare one, which has
        // no face behind it.
        Assert.True(items[1].HasBackground);
        Assert.False(items[2].HasBackground);
    }

    [Fact]
    public void The_pointer_finds_the_topmost_usable_button()
    {
        UiButton? under = null, over = null, locked = null;
        _host.LoadScene("hud", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            under = Widget(canvas, "Under", new Vector2(0f, 0f), new Vector2(200f, 200f)).AddComponent<UiButton>();
            over = Widget(canvas, "Over", new Vector2(50f, 50f), new Vector2(50f, 50f)).AddComponent<UiButton>();
            // A button that is not interactable lets the pointer through: (160, 160) lies inside
            // it, yet the button beneath is found.
            locked = Widget(canvas, "Locked", new Vector2(150f, 150f), new Vector2(40f, 40f)).AddComponent<UiButton>(b => b.interactable = false);
        });
        Layout();

        Assert.Same(over, _layout.ButtonAt(new Vector2(60f, 60f)));
        Assert.Same(under, _layout.ButtonAt(new Vector2(10f, 10f)));
        Assert.Same(under, _layout.ButtonAt(new Vector2(160f, 160f)));
        Assert.Null(_layout.ButtonAt(new Vector2(500f, 500f)));

        Assert.Same(over!.GameObject, _layout.WidgetAt(new Vector2(60f, 60f)));
        // The canvas itself is no widget, so a point over empty screen gives null.
        Assert.Null(_layout.WidgetAt(new Vector2(500f, 500f)));

        // There is no new Layout call here, so ButtonAt must check whether a button is active when
        // asked, not rely on the state at build time.
        over.GameObject.SetActive(false);
        Assert.Same(under, _layout.ButtonAt(new Vector2(60f, 60f)));
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    public void A_level_s_money_label_sits_in_the_top_left_chip_at_any_size(float width, float height, float scale)
    {
        _host.LoadScene("level1", scene => ShopScenes.BuildLevel(scene, "level1"));
        // Inactive widgets get no item, so the panel has to be switched on before the layout is
        // built.
        _host.Scene.FindByName("In-game panel", includeInactive: true)!.SetActive(true);

        Layout(width, height);

        var label = _layout.Items.ToArray().Single(i => i.Widget.Name == "Money amount");
        // The chip's offset (24, 20) plus the label's (70, 32), less half the label's height of
        // 56, gives (94, 24) at scale 1 and (188, 48) at scale 2.
        Assert.Equal(new ScreenRect((24f + 70f) * scale, (20f + 32f) * scale - 28f * scale, 150f * scale, 56f * scale), label.Rect);
        Assert.Equal("0", ((TextLabel)label.Widget).text);
    }
}
