using Quillmere.Character;
using Quillmere.Engine.Presentation;
using Quillmere.Feedback;
using Quillmere.InteractivePlace;

namespace Quillmere.Content;

/// <summary>
/// What makes the shop feel alive: "+N" where money comes in, a money counter that counts, a
/// cheer and a sound for every pen bought, the level's goal as a bar under the level number,
/// and the shop's small sounds. All of it only watches the shop.
/// </summary>
public sealed partial class LevelBuilder
{
    private static readonly string[] Praises = { "Great!", "New pen open!", "Super!", "Well done!" };

    private const float GoalBarHeight = 18f;

    /// <summary>Seconds a praise stays on the screen.</summary>
    public const float PraiseSeconds = 1.4f;

    private void BuildFeedback(HudParts hud, PlayerPresenter player, CashRegister till)
    {
        var feedback = _scene.CreateObject("Feedback");
        feedback.AddComponent<MoneyPopups>(p =>
        {
            p.player = player;
            p.till = till;
        });
        feedback.AddComponent<MoneyCounter>(c =>
        {
            c.player = player;
            c.label = hud.MoneyLabel;
        });
        feedback.AddComponent<ShopSounds>(s =>
        {
            s.player = player;
            s.till = till;
        });
        var inGame = hud.Controls.canvas!._panelInGame!;
        feedback.AddComponent<Celebration>(c => c.praise = PraisePopups(hud.Controls.GameObject, inGame));
        var (region, fill, count) = GoalBarParts(inGame);
        var ui = hud.Controls.inGameUI!;
        ui.RegionLineBar = region;
        ui.Fill = fill;
        feedback.AddComponent<GoalBar>(g =>
        {
            g.bar = ui;
            g.count = count;
            foreach (var pen in _level.pens)
            {
                if (!pen.bought && pen.price > 0)
                    g.tags.Add(_penTags[pen.name]);
            }
        });
    }

    /// <summary>The HUD's praise: big words in the upper middle of the screen, one at a time.</summary>
    private Wow PraisePopups(GameObject hud, GameObject inGame)
    {
        var words = new List<GameObject>();
        foreach (var praise in Praises)
        {
            var label = Text(inGame, "Praise " + praise, new Vector2(0.5f, 0.3f), new Vector2(900f, 90f), praise, 64f, Gold);
            label.GameObject.SetActive(false);
            words.Add(label.GameObject);
        }
        return hud.AddComponent<Wow>(w =>
        {
            w.TimeWaitWow = PraiseSeconds;
            w.ListBigWow = words;
            w.ListSmallWow = words;
        });
    }

    /// <summary>The goal bar along the foot of the level chip: the pens bought of all, as a bar with the count on it.</summary>
    private (GameObject Region, UiImage Fill, TextLabel Count) GoalBarParts(GameObject inGame)
    {
        var region = Rect(inGame, "Goal", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, Framing.HudBands.TopRowY + LevelLineHeight + 4f), new Vector2(LevelChipWidth - 24f, GoalBarHeight));
        var fill = region.AddComponent<UiImage>(i =>
        {
            i.fill = ImageFill.Horizontal;
            i.color = Gold;
        });
        var count = Rect(region, "Goal count", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LevelChipWidth - 34f, GoalBarHeight))
            .AddComponent<TextLabel>(l =>
            {
                l.text = "";
                l.fontSize = 16f;
                l.color = Color.White;
            });
        return (region, fill, count);
    }
}
