using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Content;

namespace Quillmere.Desktop.Tests.Rendering;

/// <summary>The HUD a level builds, placed in the reference window: the counter and the hints read well.</summary>
public sealed class LevelHudLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    public void Dispose() => _host.Dispose();

    private Scene Level(string name)
    {
        foreach (var (sceneName, build) in ShopScenes.All())
        {
            if (sceneName == name)
                return _host.LoadScene(name, build);
        }
        throw new InvalidOperationException($"No level scene '{name}'.");
    }

    /// <summary>A widget's rectangle in a 1280x720 window, placed through its parents' rectangles.</summary>
    private static ScreenRect Placed(Scene scene, string name)
    {
        var go = scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No '{name}'.");
        var chain = new Stack<UiRect>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiRect>() is { } rect)
                chain.Push(rect);
        }
        var placed = new ScreenRect(0f, 0f, 1280f, 720f);
        while (chain.Count > 0)
            placed = UiLayout.Place(chain.Pop(), placed, 1f);
        return placed;
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void The_level_counter_reads_as_one_phrase_near_the_chip_middle(string level)
    {
        var scene = Level(level);
        var chip = Placed(scene, "Level");
        var caption = Placed(scene, "Level caption");
        var number = Placed(scene, "Level number");

        Assert.Equal(TextAlign.Right, scene.FindByName("Level caption", true)!.GetComponent<TextLabel>()!.align);
        Assert.Equal(TextAlign.Left, scene.FindByName("Level number", true)!.GetComponent<TextLabel>()!.align);
        var gap = number.X - caption.Right;
        Assert.InRange(gap, 4f, 16f);
        // The words meet within a short way of the chip's middle, so "Level 1" is about centred.
        Assert.InRange(caption.Right - chip.Center.X, 0f, 30f);
        Assert.True(caption.X >= chip.X && number.Right <= chip.Right + 0.5f);
    }

    [Theory]
    [InlineData("level1", "First hint")]
    [InlineData("level1", "Second hint")]
    [InlineData("level2", "First hint")]
    public void A_hint_has_room_for_a_sentence_inside_its_panel_and_the_window(string level, string hint)
    {
        var scene = Level(level);
        var panel = Placed(scene, hint);
        var text = Placed(scene, hint + " text");

        Assert.True(panel.X >= 0f && panel.Right <= 1280f, "the hint panel leaves the window");
        Assert.True(text.X >= panel.X && text.Right <= panel.Right && text.Y >= panel.Y && text.Bottom <= panel.Bottom, "the hint text leaves its panel");
        Assert.True(text.Width >= 1100f, $"the hint text has only {text.Width} pixels");
    }
}
