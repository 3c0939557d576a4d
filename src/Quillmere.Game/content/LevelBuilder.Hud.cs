using System.Numerics;
using Quillmere.Character;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Content;

/// <summary>
/// The HUD: one canvas with the four panels the level flow switches (menu, in game, win,
/// lost), laid out on the 1280 × 720 reference screen. In game it shows the money (the label
/// the root keeps up to date), the level number, the pause control and the two hints.
/// </summary>
public sealed partial class LevelBuilder
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.16f, 0.62f);
    private static readonly Color Chip = new(0.1f, 0.12f, 0.22f, 0.55f);
    private static readonly Color Gold = new(1f, 0.86f, 0.3f);

    private readonly record struct HudParts(TextLabel MoneyLabel, ShopHud Controls);

    private HudParts BuildHud(PlayerPresenter player)
    {
        var words = _level.hud;
        var hud = _scene.CreateObject("HUD");
        hud.AddComponent<UiCanvas>();

        // Menu: the shop frozen behind it until the start control.
        var menu = Panel(hud, "Menu panel");
        Text(menu, "Menu title", new Vector2(0.5f, 0.32f), new Vector2(1000f, 90f), words.menuTitle, 64f, Color.White);
        Text(menu, "Menu level title", new Vector2(0.5f, 0.44f), new Vector2(1000f, 50f), _level.title, 32f, Gold);
        var start = Button(menu, "Start control", new Vector2(0.5f, 0.62f), new Vector2(400f, 84f), words.startLabel);

        // In game.
        var inGame = Panel(hud, "In-game panel", backdrop: false);
        var moneyChip = Rect(inGame, "Money", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(230f, 64f));
        moneyChip.AddComponent<UiImage>(i => i.color = Chip);
        var coin = Rect(moneyChip, "Money coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f));
        coin.AddComponent<UiImage>(i =>
        {
            i.sprite = new Sprite("coin");
            i.color = Gold;
        });
        var money = Rect(moneyChip, "Money amount", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(150f, 56f))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "0";
                l.fontSize = 38f;
                l.align = TextAlign.Left;
            });

        // "Level" and its number read as one phrase: the caption ends a little right of the chip's
        // middle and the number follows it, so a one- or two-digit level sits about centred.
        var levelChip = Rect(inGame, "Level", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 56f));
        levelChip.AddComponent<UiImage>(i => i.color = Chip);
        Rect(levelChip, "Level caption", new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(LevelCaptionEnd, 0f), new Vector2(110f, 48f))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "Level";
                l.fontSize = 30f;
                l.align = TextAlign.Right;
            });
        var levelNumber = Rect(levelChip, "Level number", new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(LevelCaptionEnd + LevelNumberGap, 0f), new Vector2(60f, 48f))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "";
                l.fontSize = 30f;
                l.color = Gold;
                l.align = TextAlign.Left;
            });

        var pause = Rect(inGame, "Pause control", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(150f, 60f))
            .AddComponent<UiButton>(b => b.label = ShopHud.PauseLabel);
        var paused = Text(inGame, "Paused notice", new Vector2(0.5f, 0.4f), new Vector2(600f, 90f), "Paused", 64f, Color.White).GameObject;

        var firstHint = Hint(inGame, "First hint", words.firstHint);
        var secondHint = Hint(inGame, "Second hint", words.secondHint);

        // The ends.
        var win = Panel(hud, "Win panel");
        Text(win, "Win title", new Vector2(0.5f, 0.36f), new Vector2(1000f, 90f), words.winTitle, 60f, Gold);
        var next = Button(win, "Next level control", new Vector2(0.5f, 0.6f), new Vector2(360f, 84f), words.nextLabel);
        var lost = Panel(hud, "Lost panel");
        Text(lost, "Lost title", new Vector2(0.5f, 0.36f), new Vector2(1000f, 90f), words.lostTitle, 60f, Color.White);
        var restart = Button(lost, "Restart control", new Vector2(0.5f, 0.6f), new Vector2(360f, 84f), words.restartLabel);

        Saving.SaveWarningMark.AddTo(hud);
        var canvas = hud.AddComponent<CanvasControl>(c =>
        {
            c._panelMenu = menu;
            c._panelInGame = inGame;
            c._panelWin = win;
            c._panelLost = lost;
        });
        var counters = hud.AddComponent<InGameUI>(u => u.NumLevel = levelNumber);
        var tutorial = hud.AddComponent<Tutorial>(t =>
        {
            t._tutor1 = firstHint;
            t._tutor2 = secondHint;
        });
        var controls = hud.AddComponent<ShopHud>(h =>
        {
            h.canvas = canvas;
            h.inGameUI = counters;
            h.tutorial = tutorial;
            h.player = player;
            h.startButton = start;
            h.nextButton = next;
            h.restartButton = restart;
            h.pauseButton = pause;
            h.pausedNotice = paused;
        });
        return new HudParts(money, controls);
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

    /// <summary>Hints span nearly the whole reference width, so a sentence of a level's words fits on one line.</summary>
    private static readonly Vector2 HintSize = new(1200f, 76f);

    private GameObject Hint(GameObject parent, string name, string text)
    {
        var hint = Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), HintSize);
        hint.AddComponent<UiImage>(i => i.color = Chip);
        Text(hint, name + " text", new Vector2(0.5f, 0.5f), HintSize - new Vector2(48f, 8f), text, 26f, Color.White);
        return hint;
    }
}
