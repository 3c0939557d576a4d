using System.Numerics;
using Quillmere.Away;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>
/// The HUD's pieces for what the shop sells besides pens: under the money, one chip per upgrade
/// with its bought level; in the middle, once the shop is open, the panel that offers what the
/// shop earned while nobody played. A shop without a HUD (one that opens at once) gets neither.
/// </summary>
public sealed partial class LevelBuilder
{
    public const string CollectLabel = "Collect";

    private static readonly Vector2 UpgradeChipSize = new(230f, 40f);
    private const float UpgradeChipsTop = 96f;
    private const float UpgradeChipGap = 6f;
    private static readonly Color AwayBackdrop = new(0.08f, 0.1f, 0.2f, 0.92f);

    private void BuildOfferHud(HudParts? hud, OfferParts offers, Character.PlayerPresenter player)
    {
        if (hud is not { } parts || parts.Controls.canvas is not { } canvas)
            return;
        if (canvas._panelInGame is not { } inGame)
            return;
        if (offers.Upgrades is { } upgrades)
            UpgradeChips(inGame, upgrades);
        AwayPanel(canvas.GameObject, inGame, offers, player);
        // The pause screen stays the last piece of the in-game panel, over everything else.
        if (parts.Controls.pausedNotice is { } pause)
        {
            pause.Transform.SetParent(null, keepWorldPosition: false);
            pause.Transform.SetParent(inGame.Transform, keepWorldPosition: false);
        }
    }

    private void UpgradeChips(GameObject inGame, ShopUpgrades upgrades)
    {
        var labels = new List<TextLabel>();
        for (var i = 0; i < upgrades.offers.Count; i++)
        {
            var y = UpgradeChipsTop + i * (UpgradeChipSize.Y + UpgradeChipGap);
            var chip = Rect(inGame, upgrades.offers[i].kind.Title() + " level", Vector2.Zero, Vector2.Zero, new Vector2(24f, y), UpgradeChipSize);
            chip.AddComponent<UiImage>(im => im.color = Chip);
            labels.Add(Rect(chip, upgrades.offers[i].kind.Title() + " level text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), UpgradeChipSize - new Vector2(20f, 4f))
                .AddComponent<TextLabel>(l =>
                {
                    l.fontSize = 24f;
                    l.align = TextAlign.Left;
                }));
        }
        inGame.AddComponent<UpgradeHud>(h =>
        {
            h.offers = upgrades.offers;
            h.labels = labels;
        });
    }

    /// <summary>The offer of what was earned while away: on the in-game panel, so it shows once the shop is open.</summary>
    private void AwayPanel(GameObject hud, GameObject inGame, OfferParts offers, Character.PlayerPresenter player)
    {
        var panel = Rect(inGame, "Away panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 250f));
        panel.AddComponent<UiImage>(i => i.color = AwayBackdrop);
        var message = Text(panel, "Away message", new Vector2(0.5f, 0.3f), new Vector2(720f, 70f), "", 40f, Gold);
        var collect = Button(panel, "Collect control", new Vector2(0.5f, 0.72f), new Vector2(300f, 76f), CollectLabel);
        // The earnings keep time on the HUD itself, which is there behind the menu and after a win too.
        hud.AddComponent<AwayEarnings>(a =>
        {
            a.purse = player;
            a.staff = offers.Staff;
            a.panel = panel;
            a.message = message;
            a.collectButton = collect;
        });
    }
}
