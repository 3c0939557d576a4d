/*
 * Keeps the scene's link icons in step with what the player carries. Creation finds the player and
 * collects the icons; activation then subscribes to the player's stack event and deactivation
 * leaves it, so the player has to be found first. Each event puts eight fixed probes to the player
 * in turn and hands each answer to one of three helpers, which pick icons by kind, by pet or by
 * feed. This class changes icons only when that event arrives.
 */
using Quillmere.Character;
using Quillmere.Engine.Services;
using Quillmere.Model;

namespace Quillmere;

/// <summary>
/// Shows the link icons of the kinds the player carries and hides the others, after every
/// change of the player's carry stack: first the animals (any cat, any dog, iguana, turtle),
/// then the feed (cat, dog, iguana, turtle). Blocked icons keep their state.
/// </summary>
public sealed class ResourceLinkIconsManager : Component
{
    public const string HasCatMessage = "has cat";
    public const string HasNotCatMessage = "has not cat";

    private PlayerPresenter? _playerPresenter;
    private readonly List<ResourceLinkIcon> _resourceLinkIcons = new();

    // The eight probes, built once.
    private readonly ResourceType _anyCat = new(ResourceType.Type.AnyCat);
    private readonly ResourceType _anyDog = new(ResourceType.Type.AnyDog);
    private readonly ResourceType _iguana = new(new PetType(PetType.Type.Iguana));
    private readonly ResourceType _turtle = new(new PetType(PetType.Type.Turtle));
    private readonly ResourceType _catFeed = new(FeedType.Cat);
    private readonly ResourceType _dogFeed = new(FeedType.Dog);
    private readonly ResourceType _iguanaFeed = new(FeedType.Iguana);
    private readonly ResourceType _turtleFeed = new(FeedType.Turtle);

    private Action? _onInventoryStackUpdated;
    private bool _subscribed;

    protected override void OnCreated()
    {
        _playerPresenter = Scene.FindFirst<PlayerPresenter>();
        if (_playerPresenter is null)
            Log.Warning("ResourceLinkIconsManager: the scene has no player, so the link icons are never updated.");
        _resourceLinkIcons.Clear();
        // The list is filled once, so icons created later are not in it. Inactive icons are
        // collected too, so they also receive updates.
        Scene.FindAll(_resourceLinkIcons, includeInactive: true);
    }

    protected override void OnActivated()
    {
        if (_playerPresenter is null || _subscribed)
            return;
        // The delegate is made once and kept, so the same one is added and removed. The
        // _subscribed flag stops a repeated activation from adding it twice, which would run the
        // whole update twice per change.
        _onInventoryStackUpdated ??= OnInventoryStackUpdated;
        _playerPresenter.InventoryStackUpdated += _onInventoryStackUpdated;
        _subscribed = true;
    }

    protected override void OnDeactivated()
    {
        if (_playerPresenter is null || !_subscribed)
            return;
        _playerPresenter.InventoryStackUpdated -= _onInventoryStackUpdated;
        _subscribed = false;
    }

    private void OnInventoryStackUpdated()
    {
        var player = _playerPresenter;
        if (player is null)
            return;

        var hasCat = player.HasResourceType(_anyCat);
        ShowByKind(ResourceType.Type.AnyCat, hasCat);
        Log.Debug(hasCat ? HasCatMessage : HasNotCatMessage);
        ShowByKind(ResourceType.Type.AnyDog, player.HasResourceType(_anyDog));
        ShowByPet(PetType.Type.Iguana, player.HasResourceType(_iguana));
        ShowByPet(PetType.Type.Turtle, player.HasResourceType(_turtle));

        // An icon that matches more than one probe ends with the last answer: one with pet kind
        // Iguana and feed Cat is set by the iguana call above, then again by this one.
        ShowByFeed(FeedType.Cat, player.HasResourceType(_catFeed));
        ShowByFeed(FeedType.Dog, player.HasResourceType(_dogFeed));
        ShowByFeed(FeedType.Iguana, player.HasResourceType(_iguanaFeed));
        ShowByFeed(FeedType.Turtle, player.HasResourceType(_turtleFeed));
    }

    private void ShowByKind(ResourceType.Type kind, bool visible)
    {
        for (var i = 0; i < _resourceLinkIcons.Count; i++)
        {
            var icon = _resourceLinkIcons[i];
            // Icons can be destroyed after the list was filled, so each is checked before use; one
            // without a resourceType is skipped.
            if (icon.IsAlive() && icon.resourceType is { } type && type.type == kind)
                icon.MakeVisible(visible);
        }
    }

    /// <summary>Iguana and turtle icons are picked by their pet kind alone, whatever their kind field says.</summary>
    private void ShowByPet(PetType.Type pet, bool visible)
    {
        for (var i = 0; i < _resourceLinkIcons.Count; i++)
        {
            var icon = _resourceLinkIcons[i];
            if (icon.IsAlive() && icon.resourceType?.pet is { } kind && kind.type == pet)
                icon.MakeVisible(visible);
        }
    }

    /// <summary>
    /// Compares the feed value alone; the icon's kind field is not read here.
    /// </summary>
    private void ShowByFeed(FeedType feed, bool visible)
    {
        for (var i = 0; i < _resourceLinkIcons.Count; i++)
        {
            var icon = _resourceLinkIcons[i];
            if (icon.IsAlive() && icon.resourceType is { } type && type.feed == feed)
                icon.MakeVisible(visible);
        }
    }
}
