using Quillmere.Engine.Presentation;
using Quillmere.Model;
using Quillmere.Model.Resource;
using ResourceCatalog = Quillmere.Model.Resource.Resources;

namespace Quillmere.Content;

/// <summary>
/// One breed, a row of the <see cref="BreedTable"/>: its name and kind, its family (which cage
/// and feed it shares), how it looks, its record in the breeding configuration and its entry in
/// the resource catalog. Its baby's template is named after it: "Persian" breeds "PersianChild".
/// </summary>
/// <param name="Kind">The parent's and the babies' kind.</param>
/// <param name="Breeding">Reads this breed's record of the breeding configuration.</param>
/// <param name="Catalog">Reads the template the resource catalog names for this breed's babies.</param>
public sealed record Breed(string Name, PetFamily Family, PetType Kind, Color Color,
    Func<PetFactoryConfigData, PetFactoryData?> Breeding, Func<ResourceCatalog, string?> Catalog)
{
    /// <summary>The name of the baby's item template, as the resource catalog names it.</summary>
    public string TemplateName => Name + "Child";

    /// <summary>The kind of one baby item.</summary>
    public ResourceType BabyKind() => new(new PetType(Kind.type) { catSubtype = Kind.catSubtype, dogSubtype = Kind.dogSubtype });

    /// <summary>
    /// Whether a pet kind is this breed: the same species and, where the breed has one, the same
    /// cat or dog breed; the other subtype does not count.
    /// </summary>
    public bool Is(PetType kind) =>
        kind.type == Kind.type
        && (Kind.catSubtype == PetType.CatSubtype.None || kind.catSubtype == Kind.catSubtype)
        && (Kind.dogSubtype == PetType.DogSubtype.None || kind.dogSubtype == Kind.dogSubtype);

    public static Breed? Find(string? name) => BreedTable.Shop.FindBreed(name);

    public static string Names => BreedTable.Shop.BreedNames;

    public override string ToString() => Name;
}
