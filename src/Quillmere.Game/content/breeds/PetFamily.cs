using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// A family of pets that shares one kind of feed and one kind of sales cage: all cats, all dogs,
/// the turtles, the iguanas. Cats and dogs come in breeds and are sold by their family's
/// wildcard kind (any cat, any dog); a family without a wildcard is sold by its species. Its
/// figure word is what the window draws its animals as. The families are rows of the
/// <see cref="BreedTable"/>.
/// </summary>
/// <param name="Wildcard">The kind that stands for any pet of the family; <see cref="ResourceType.Type.None"/>: none, sold by species.</param>
/// <param name="Style">The word the window knows this family's animals by.</param>
/// <param name="FeedColor">The colour of this family's feed bags.</param>
/// <param name="BabySize">How big a baby of the family is (width, height, length); its parent is about twice as big.</param>
public sealed record PetFamily(string Name, PetType.Type Species, FeedType Feed, ResourceType.Type Wildcard, string Style, Color FeedColor, Vector3 BabySize)
{
    public bool HasWildcard => Wildcard != ResourceType.Type.None;

    public ResourceType FeedKind() => new(Feed);

    /// <summary>What a cage of this family holds: the wildcard named with its species, so customers ask for the species; else the species.</summary>
    public ResourceType CageKind() => HasWildcard ? new ResourceType(Wildcard, new PetType(Species)) : new ResourceType(new PetType(Species));

    /// <summary>What a customer at this family's cage asks for: the wildcard alone, or the species.</summary>
    public ResourceType CustomerKind() => HasWildcard ? new ResourceType(Wildcard) : new ResourceType(new PetType(Species));

    /// <summary>Whether a place of this kind sells the family: by its wildcard, or, for a family without one, by its species.</summary>
    public bool Sells(ResourceType place) => HasWildcard ? place.type == Wildcard : place.pet.type == Species;

    /// <summary>Whether a request is for a pet of this family: its species, or its wildcard.</summary>
    public bool Wants(ResourceType wanted) => wanted.pet.type == Species || (HasWildcard && wanted.type == Wildcard);

    public static PetFamily? Find(string? name) => BreedTable.Shop.FindFamily(name);

    public static string Names => BreedTable.Shop.FamilyNames;

    public override string ToString() => Name;
}
