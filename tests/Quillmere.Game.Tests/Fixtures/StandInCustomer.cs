using Quillmere.Character;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Fixtures;

/// <summary>
/// A character with a real carry stack that stands in for a customer (or any interactable that
/// is not the player) and writes down what the places told it. Its wishes are set by the test.
/// </summary>
public sealed class StandInCustomer : CharacterPresenter
{
    /// <summary>Items it still wants from a handing-out storage; below 0, as many as its stack holds.</summary>
    public int wants = -1;

    /// <summary>Its answer to <see cref="Compatible"/>.</summary>
    public bool compatible = true;

    /// <summary>Says it can give, then hands over nothing: a broken promise for the places to survive.</summary>
    public bool brokenGive;

    private readonly List<string> _calls = new();

    /// <summary>What the places called, in order: "Take", "Upset", "OnResourceStorageEmpty", "Give", ...</summary>
    public IReadOnlyList<string> Calls => _calls;

    public int CarriedCount => StackInventory?.Count ?? 0;

    public void ClearCalls() => _calls.Clear();

    public int CountOf(string call) => _calls.Occurrences(call);

    public override bool Compatible(ResourceType type) => compatible;

    public override bool NeedMoreResources()
    {
        if (wants == 0)
            return false;
        return base.NeedMoreResources();
    }

    public override void Take(Resource resource)
    {
        _calls.Add("Take");
        if (wants > 0)
            wants--;
        base.Take(resource);
    }

    public override bool CanGive(ResourceType type) => brokenGive || base.CanGive(type);

    public override Resource? Give(ResourceType resourceType)
    {
        _calls.Add("Give");
        return brokenGive ? null : base.Give(resourceType);
    }

    public override void Upset() => _calls.Add("Upset");

    public override void OnResourceStorageEmpty() => _calls.Add("OnResourceStorageEmpty");
}
