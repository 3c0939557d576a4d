using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Reporting;

namespace Quillmere.Upgrades;

/// <summary>
/// Puts the bought levels of the shop's upgrades into effect: the shopkeeper's carry stack and
/// walking speed, the parents' breeding speed and how fast price tags take money. It applies
/// the saved levels when the shop is created (before the shopkeeper's stack is made, so a
/// restarted shop starts with its bought slots) and each new level the moment it is bought.
/// It only sets the values the shop's parts already have; it changes nothing else.
/// </summary>
public sealed class ShopUpgrades : Component
{
    public PlayerPresenter? player;
    public CharacterControl? movement;
    public List<UpgradeOffer> offers = new();

    private readonly List<PetFactory> _pens = new();
    private readonly List<PaidStand> _stands = new();
    private readonly BoughtSubscriptions _bought = new();

    protected override void OnCreated()
    {
        Scene.FindAll(_pens, includeInactive: true);
        Scene.FindAll(_stands, includeInactive: true);
        for (var i = 0; i < offers.Count; i++)
        {
            _bought.Add(offers[i].stand, offers[i], OnBought);
            Apply(offers[i]);
        }
    }

    protected override void OnDestroyed() => _bought.LeaveAll();

    /// <summary>The offer of a kind, or none when the shop does not sell it.</summary>
    public UpgradeOffer? Find(UpgradeKind kind)
    {
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i].kind == kind)
                return offers[i];
        }
        return null;
    }

    private void OnBought(UpgradeOffer offer)
    {
        RunRecord.Of(Scene.Platform).CountUpgrade();
        Apply(offer);
    }

    private void Apply(UpgradeOffer offer)
    {
        var value = offer.Value;
        switch (offer.kind)
        {
            case UpgradeKind.Carry:
                GrowCarryStack((int)value);
                break;
            case UpgradeKind.Speed:
                if (movement is not null)
                    movement._playerSpeed = value;
                break;
            case UpgradeKind.Breeding:
                for (var i = 0; i < _pens.Count; i++)
                {
                    if (_pens[i].ParentPetInstance is { } parent)
                        parent.breedingSpeed = value;
                }
                break;
            case UpgradeKind.Payment:
                for (var i = 0; i < _pens.Count; i++)
                {
                    if (_pens[i].moneyCollector is { } collector)
                        collector.playerRateFactor = value;
                }
                for (var i = 0; i < _stands.Count; i++)
                    _stands[i].rateFactor = value;
                break;
        }
    }

    /// <summary>Adds slots on top of the carry stack, spaced as the ones below, until it has <paramref name="slots"/>.</summary>
    private void GrowCarryStack(int slots)
    {
        var container = player?.stackInventoryContainer;
        if (container is null || container.ChildCount >= slots)
            return;
        var step = new Vector3(0f, 0.32f, 0f);
        var n = container.ChildCount;
        if (n >= 2)
            step = container.GetChild(n - 1).LocalPosition - container.GetChild(n - 2).LocalPosition;
        var top = n > 0 ? container.GetChild(n - 1).LocalPosition : Vector3.Zero;
        for (var i = n; i < slots; i++)
        {
            top = i == 0 ? Vector3.Zero : top + step;
            var slot = Scene.CreateObject($"Slot {i + 1}", container);
            slot.Transform.LocalPosition = top;
            slot.AddComponent<Point>();
        }
        player!.StackInventory?.RefreshSlots();
    }
}

/// <summary>One upgrade the shop sells: its kind, its stand, the value of each level and the value before the first.</summary>
public sealed class UpgradeOffer
{
    public UpgradeKind kind;
    public PaidStand? stand;
    public List<float> values = new();
    public float startValue;

    public int Level => stand?.Level ?? 0;

    public int Levels => values.Count;

    /// <summary>The value the bought level gives; the starting value before any level is bought.</summary>
    public float Value => Level <= 0 || values.Count == 0 ? startValue : values[Math.Min(Level, values.Count) - 1];
}
