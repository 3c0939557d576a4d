using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Content;
using Quillmere.Framing;
using Quillmere.Upgrades;

namespace Quillmere.Desktop.Tests.Rendering;

/// <summary>
/// The HUD a level builds, placed in the reference window: the counter and the hints read well;
/// what shows all through play keeps to the top row, without overlaps, and the camera's notion of
/// the free part of the view leaves that row and the hints' strip alone.
/// </summary>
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
    private static ScreenRect Placed(Scene scene, string name) =>
        Placed(scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No '{name}'."));

    private static ScreenRect Placed(GameObject go)
    {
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

    /// <summary>Pieces of the in-game panel that show for a moment only, or over a shop standing still.</summary>
    private static bool Passing(GameObject go) =>
        go.Name is "First hint" or "Second hint" or "Away panel" or "Pause screen" || go.Name.StartsWith("Praise ", StringComparison.Ordinal);

    /// <summary>The placed pieces of the in-game panel that show all through play: its children, or all below it.</summary>
    private static List<(string Name, ScreenRect Rect)> PiecesDuringPlay(Scene scene, bool deep, Func<GameObject, bool> wanted)
    {
        var inGame = scene.FindByName("In-game panel", includeInactive: true)!;
        var pieces = new List<(string Name, ScreenRect Rect)>();
        var open = new Stack<Transform>(inGame.Transform.Children);
        while (open.Count > 0)
        {
            var go = open.Pop().GameObject;
            if (Passing(go) || !wanted(go))
                continue;
            if (go.GetComponent<UiRect>() is not null)
                pieces.Add((go.Name, Placed(go)));
            if (deep)
            {
                foreach (var child in go.Transform.Children)
                    open.Push(child);
            }
        }
        return pieces;
    }

    /// <summary>Where each upgrade chip goes when shown, in the reference window.</summary>
    private static List<ScreenRect> UpgradePlaces(Scene scene)
    {
        var hud = scene.FindFirst<UpgradeHud>(includeInactive: true)!;
        var size = hud.chips[0].size;
        var screen = new ScreenRect(0f, 0f, 1280f, 720f);
        return hud.places.Select(p => UiLayout.Place(Vector2.Zero, Vector2.Zero, p, size, screen, 1f)).ToList();
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void What_shows_all_through_play_keeps_to_the_top_row_which_the_camera_keeps_the_room_below(string level)
    {
        var scene = Level(level);
        var pieces = PiecesDuringPlay(scene, deep: true, go => true);
        pieces.AddRange(UpgradePlaces(scene).Select(r => ("an upgrade chip's place", r)));

        Assert.Contains(pieces, p => p.Name == "Goal count");
        foreach (var (name, rect) in pieces)
            Assert.True(rect.Y >= 0f && rect.Bottom <= HudBands.TopRowBottom + 0.01f, $"'{name}' reaches from y {rect.Y} to {rect.Bottom}, out of the top row");
        // The room shows below the row, and the avatar below the room's top, clear of the hints.
        Assert.True(RoomCamera.RoomTop <= HudBands.ViewHeightOf(HudBands.TopRowBottom));
        Assert.True(SightArea.Play.Top < RoomCamera.RoomTop);
        Assert.True(Placed(scene, "First hint").Y >= HudBands.HintsTop - 0.01f);
        Assert.True(SightArea.Play.Bottom > HudBands.ViewHeightOf(HudBands.HintsTop));
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level3")]
    public void The_pieces_of_the_top_row_leave_each_other_room(string level)
    {
        var scene = Level(level);
        // The goal bar lies on the level chip, the upgrade chips are checked at their places.
        var pieces = PiecesDuringPlay(scene, deep: false, go => go.Name != "Goal" && !go.Name.EndsWith(" level", StringComparison.Ordinal));
        pieces.AddRange(UpgradePlaces(scene).Select((r, i) => ($"upgrade place {i + 1}", r)));

        Assert.True(pieces.Count >= 9, $"only {pieces.Count} pieces in the top row: {string.Join(", ", pieces.Select(p => p.Name))}");
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].Rect, pieces[j].Rect);
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"'{pieces[i].Name}' {a} overlaps '{pieces[j].Name}' {b}");
            }
        }
    }
}
