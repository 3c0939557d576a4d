using Quillmere.Character;
using Quillmere.Engine.Presentation;
using Quillmere.Framing;

namespace Quillmere.Content;

/// <summary>
/// The HUD: one canvas with the four panels the level flow switches (menu, in game, win,
/// lost), laid out on the 1280 × 720 reference screen. In game it shows the money (the label
/// the root keeps up to date), the level number, the pause control and the two hints. What shows
/// all through play keeps to one row along the top (<see cref="HudBands"/>), which the camera
/// keeps the shop clear of.
/// </summary>
public sealed partial class LevelBuilder
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.16f, 0.62f);
    private static readonly Color Chip = new(0.1f, 0.12f, 0.22f, 0.55f);
    private static readonly Color Gold = new(1f, 0.86f, 0.3f);

    private readonly record struct HudParts(TextLabel MoneyLabel, ShopHud Controls);

    private readonly record struct MenuPanel(GameObject Panel, UiButton Start);

    private readonly record struct InGamePanel(
        GameObject Panel, TextLabel Money, TextLabel LevelNumber, UiButton Pause, PauseParts Paused, GameObject FirstHint, GameObject SecondHint);

    private readonly record struct EndPanels(GameObject Win, UiButton Next, GameObject Lost, UiButton Restart);

    private HudParts BuildHud(PlayerPresenter player)
    {
        var hud = _scene.CreateObject("HUD");
        hud.AddComponent<UiCanvas>();
        var menu = BuildMenu(hud);
        var inGame = BuildInGame(hud);
        var ends = BuildEnds(hud);
        var controls = WireHud(hud, player, menu, inGame, ends, _levelName);
        AddSettingsControls(hud, controls, menu.Panel, inGame.Panel, inGame.Paused, PauseControlRight);
        return new HudParts(inGame.Money, controls);
    }

    /// <summary>
    /// Once every piece of the in-game panel is built (the offers' chips, the goal bar, the
    /// praise), the pause screen is moved to its end, so it is drawn over all of them.
    /// </summary>
    private static void KeepPauseScreenOnTop(HudParts? hud)
    {
        if (hud?.Controls is not { pausedNotice: { } pause, canvas._panelInGame: { } inGame })
            return;
        pause.Transform.SetParent(null, keepWorldPosition: false);
        pause.Transform.SetParent(inGame.Transform, keepWorldPosition: false);
    }

    /// <summary>The menu: the shop frozen behind it until the start control.</summary>
    private MenuPanel BuildMenu(GameObject hud)
    {
        var words = _level.hud;
        var menu = Panel(hud, "Menu panel");
        Text(menu, "Menu title", new Vector2(0.5f, 0.32f), new Vector2(1000f, 90f), words.menuTitle, 64f, Color.White);
        Text(menu, "Menu level title", new Vector2(0.5f, 0.44f), new Vector2(1000f, 50f), _level.title, 32f, Gold);
        return new MenuPanel(menu, Button(menu, "Start control", new Vector2(0.5f, 0.62f), new Vector2(400f, 84f), words.startLabel));
    }

    /// <summary>How far the pause control's left edge lies from the right of the window (reference pixels).</summary>
    private const float PauseControlRight = 24f + 150f;

    /// <summary>In game: the money, the level number, the pause control, the two hints and, over them all, the pause screen.</summary>
    private InGamePanel BuildInGame(GameObject hud)
    {
        var inGame = Panel(hud, "In-game panel", backdrop: false);
        var money = MoneyChip(inGame);
        var levelNumber = LevelChip(inGame);
        var pause = Rect(inGame, "Pause control", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, HudBands.TopRowY), new Vector2(150f, 60f))
            .AddComponent<UiButton>(b => b.label = ShopHud.PauseLabel);
        var firstHint = Hint(inGame, "First hint", _level.hud.firstHint);
        var secondHint = Hint(inGame, "Second hint", _level.hud.secondHint);
        var paused = BuildPauseScreen(inGame);
        return new InGamePanel(inGame, money, levelNumber, pause, paused, firstHint, secondHint);
    }

    /// <summary>Where the money chip starts from the left edge, and how wide it is (reference pixels).</summary>
    private const float MoneyChipLeft = 24f;
    private const float MoneyChipWidth = 230f;

    /// <summary>The money chip in the top left: a coin and the amount the root keeps up to date.</summary>
    private TextLabel MoneyChip(GameObject inGame)
    {
        var chip = Rect(inGame, "Money", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(MoneyChipLeft, HudBands.TopRowY), new Vector2(MoneyChipWidth, HudBands.TopRowHeight));
        chip.AddComponent<UiImage>(i => i.color = Chip);
        var coin = Rect(chip, "Money coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f));
        coin.AddComponent<UiImage>(i =>
        {
            i.sprite = new Sprite("coin");
            i.color = Gold;
        });
        return Rect(chip, "Money amount", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(MoneyChipWidth - 80f, 56f))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "0";
                l.fontSize = 38f;
                l.align = TextAlign.Left;
            });
    }

    /// <summary>
    /// The level chip at the top middle, with the goal bar along its foot (added with the feedback).
    /// "Level" and its number read as one phrase: the caption ends a little right of the chip's
    /// middle and the number follows it, so a one- or two-digit level sits about centred.
    /// </summary>
    private TextLabel LevelChip(GameObject inGame)
    {
        var chip = Rect(inGame, "Level", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HudBands.TopRowY), new Vector2(LevelChipWidth, HudBands.TopRowHeight));
        chip.AddComponent<UiImage>(i => i.color = Chip);
        Rect(chip, "Level caption", new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(LevelCaptionEnd, 2f), new Vector2(110f, LevelLineHeight))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "Level";
                l.fontSize = 27f;
                l.align = TextAlign.Right;
            });
        return Rect(chip, "Level number", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(LevelCaptionEnd + LevelNumberGap, 2f), new Vector2(60f, LevelLineHeight))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "";
                l.fontSize = 27f;
                l.color = Gold;
                l.align = TextAlign.Left;
            });
    }

    /// <summary>The ends: the win panel with the next-level control, the lost panel with the restart.</summary>
    private EndPanels BuildEnds(GameObject hud)
    {
        var words = _level.hud;
        var win = Panel(hud, "Win panel");
        Text(win, "Win title", new Vector2(0.5f, 0.36f), new Vector2(1000f, 90f), words.winTitle, 60f, Gold);
        var next = Button(win, "Next level control", new Vector2(0.5f, 0.6f), new Vector2(360f, 84f), words.nextLabel);
        var lost = Panel(hud, "Lost panel");
        Text(lost, "Lost title", new Vector2(0.5f, 0.36f), new Vector2(1000f, 90f), words.lostTitle, 60f, Color.White);
        var restart = Button(lost, "Restart control", new Vector2(0.5f, 0.6f), new Vector2(360f, 84f), words.restartLabel);
        return new EndPanels(win, next, lost, restart);
    }

    /// <summary>The HUD's components: the panels the level flow switches, the counters, the hints and the controls.</summary>
    private static ShopHud WireHud(GameObject hud, PlayerPresenter player, MenuPanel menu, InGamePanel inGame, EndPanels ends, string levelName)
    {
        Saving.SaveWarningMark.AddTo(hud);
        var canvas = hud.AddComponent<CanvasControl>(c =>
        {
            c._panelMenu = menu.Panel;
            c._panelInGame = inGame.Panel;
            c._panelWin = ends.Win;
            c._panelLost = ends.Lost;
        });
        var counters = hud.AddComponent<InGameUI>(u => u.NumLevel = inGame.LevelNumber);
        var tutorial = hud.AddComponent<Tutorial>(t =>
        {
            t._tutor1 = inGame.FirstHint;
            t._tutor2 = inGame.SecondHint;
        });
        return hud.AddComponent<ShopHud>(h =>
        {
            h.canvas = canvas;
            h.inGameUI = counters;
            h.tutorial = tutorial;
            h.player = player;
            h.startButton = menu.Start;
            h.nextButton = ends.Next;
            h.restartButton = ends.Restart;
            h.pauseButton = inGame.Pause;
            h.pausedNotice = inGame.Paused.Panel;
            h.levelName = levelName;
        });
    }

    private GameObject Panel(GameObject hud, string name, bool backdrop = true)
    {
        var panel = _scene.CreateObject(name, hud.Transform);
        if (backdrop)
        {
            Rect(panel, name + " backdrop", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 900f))
                .AddComponent<UiImage>(i => i.color = Backdrop);
        }
        return panel;
    }

    private GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = _scene.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>(r =>
        {
            r.anchor = anchor;
            r.pivot = pivot;
            r.offset = offset;
            r.size = size;
        });
        return go;
    }

    private TextLabel Text(GameObject parent, string name, Vector2 anchor, Vector2 size, string text, float fontSize, Color color) =>
        Rect(parent, name, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<TextLabel>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = color;
        });

    private UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 size, string label) =>
        Rect(parent, name, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<UiButton>(b => b.label = label);

    /// <summary>Where "Level" ends, right of the level chip's middle, and the space before its number (reference pixels).</summary>
    private const float LevelCaptionEnd = 20f;
    private const float LevelNumberGap = 10f;

    /// <summary>The level chip's width and the height of its words' line, above the goal bar.</summary>
    private const float LevelChipWidth = 200f;
    private const float LevelLineHeight = 38f;

    /// <summary>Hints span nearly the whole reference width, so a sentence of a level's words fits on one line.</summary>
    private static readonly Vector2 HintSize = new(1200f, HudBands.HintHeight);

    private GameObject Hint(GameObject parent, string name, string text)
    {
        var hint = Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -HudBands.HintsBottomGap), HintSize);
        hint.AddComponent<UiImage>(i => i.color = Chip);
        Text(hint, name + " text", new Vector2(0.5f, 0.5f), HintSize - new Vector2(48f, 8f), text, 26f, Color.White);
        return hint;
    }
}
