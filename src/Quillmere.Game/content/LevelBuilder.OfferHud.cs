using Quillmere.Away;
using Quillmere.Core;
using Quillmere.Engine.Presentation;
using Quillmere.Framing;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>
/// The HUD's pieces for what the shop sells besides pens: in the top row, between the money and
/// the level, one small chip per upgrade with its bought level, shown once its stand opens; in
/// the middle, once the shop is open, the panel that offers what the shop earned while nobody
/// played. A shop without a HUD (one that opens at once) gets neither.
/// </summary>
public sealed partial class LevelBuilder
{
    public const string CollectLabel = "Collect";

    /// <summary>
    /// The upgrade chips fill two rows of the top row's height, a column at a time, between the
    /// money chip and the level chip: four of them, one per kind of upgrade (reference pixels).
    /// </summary>
    private const float UpgradeChipGap = 6f;
    private const int UpgradeChipRows = 2;
    private const int UpgradeChipColumns = 2;
    private const float UpgradeChipsLeft = MoneyChipLeft + MoneyChipWidth + 10f;
    private const float UpgradeChipsRight = UiReferenceWidth / 2f - LevelChipWidth / 2f - 10f;
    private const float UiReferenceWidth = 1280f;

    private static readonly Vector2 UpgradeChipSize = new(
        (UpgradeChipsRight - UpgradeChipsLeft - (UpgradeChipColumns - 1) * UpgradeChipGap) / UpgradeChipColumns,
        (HudBands.TopRowHeight - (UpgradeChipRows - 1) * UpgradeChipGap) / UpgradeChipRows);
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
    }

    private void UpgradeChips(GameObject inGame, ShopUpgrades upgrades)
    {
        var labels = new List<TextLabel>();
        var chips = new List<UiRect>();
        for (var i = 0; i < upgrades.offers.Count; i++)
        {
            var title = LevelWords<UpgradeKind>.Title(upgrades.offers[i].kind);
            var chip = Rect(inGame, title + " level", Vector2.Zero, Vector2.Zero, new Vector2(UpgradeChipsLeft, HudBands.TopRowY), UpgradeChipSize);
            chip.AddComponent<UiImage>(im => im.color = Chip);
            chips.Add(chip.GetComponent<UiRect>()!);
            labels.Add(Rect(chip, title + " level text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), UpgradeChipSize - new Vector2(12f, 2f))
                .AddComponent<TextLabel>(l =>
                {
                    l.fontSize = 18f;
                    l.align = TextAlign.Left;
                }));
        }
        var places = new List<Vector2>();
        for (var column = 0; column < UpgradeChipColumns; column++)
        {
            for (var row = 0; row < UpgradeChipRows; row++)
            {
                places.Add(new Vector2(
                    UpgradeChipsLeft + column * (UpgradeChipSize.X + UpgradeChipGap),
                    HudBands.TopRowY + row * (UpgradeChipSize.Y + UpgradeChipGap)));
            }
        }
        inGame.AddComponent<UpgradeHud>(h =>
        {
            h.offers = upgrades.offers;
            h.labels = labels;
            h.chips = chips;
            h.places = places;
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
