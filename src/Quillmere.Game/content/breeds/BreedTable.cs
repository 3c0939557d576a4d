using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// The one table of the shop's animals: the families and their breeds. Pens, cages, feed
/// shelves, the item catalog, the customers' requests, the scripted player and the window's
/// figures all read it; the model's enumerations and the configuration records stay as they
/// are and are checked against it at start (<see cref="BreedTableCheck"/>).
/// </summary>
public sealed class BreedTable
{
    /// <summary>The shop's own table.</summary>
    public static readonly BreedTable Shop = Shipped();

    public BreedTable(IReadOnlyList<PetFamily> families, IReadOnlyList<Breed> breeds)
    {
        Families = families;
        Breeds = breeds;
        FamilyNames = NamedEntries.List(families, static f => f.Name);
        BreedNames = NamedEntries.List(breeds, static b => b.Name);
    }

    public IReadOnlyList<PetFamily> Families { get; }
    public IReadOnlyList<Breed> Breeds { get; }

    /// <summary>The families' names, for messages.</summary>
    public string FamilyNames { get; }

    /// <summary>The breeds' names, for messages.</summary>
    public string BreedNames { get; }

    private static BreedTable Shipped()
    {
        var cat = new PetFamily("Cat", PetType.Type.Cat, FeedType.Cat, ResourceType.Type.AnyCat, "cat", new Color(0.86f, 0.42f, 0.32f), new Vector3(0.35f, 0.3f, 0.5f));
        var dog = new PetFamily("Dog", PetType.Type.Dog, FeedType.Dog, ResourceType.Type.AnyDog, "dog", new Color(0.42f, 0.52f, 0.86f), new Vector3(0.35f, 0.3f, 0.5f));
        var turtle = new PetFamily("Turtle", PetType.Type.Turtle, FeedType.Turtle, ResourceType.Type.None, "turtle", new Color(0.45f, 0.7f, 0.4f), new Vector3(0.4f, 0.2f, 0.45f));
        var iguana = new PetFamily("Iguana", PetType.Type.Iguana, FeedType.Iguana, ResourceType.Type.None, "iguana", new Color(0.8f, 0.72f, 0.3f), new Vector3(0.25f, 0.2f, 0.6f));
        return new BreedTable(
            new[] { cat, dog, turtle, iguana },
            new[]
            {
                new Breed("Persian", cat, new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian), new Color(0.93f, 0.88f, 0.78f), d => d.persian, c => c.persianChild),
                new Breed("Siamese", cat, new PetType(PetType.Type.Cat, PetType.CatSubtype.Siamese), new Color(0.85f, 0.74f, 0.58f), d => d.siamese, c => c.siameseChild),
                new Breed("Tiger", cat, new PetType(PetType.Type.Cat, PetType.CatSubtype.Tiger), new Color(0.92f, 0.56f, 0.2f), d => d.tiger, c => c.tigerChild),
                new Breed("White", cat, new PetType(PetType.Type.Cat, PetType.CatSubtype.White), new Color(0.97f, 0.97f, 0.97f), d => d.white, c => c.whiteChild),
                new Breed("Yellow", dog, new PetType(PetType.Type.Dog, PetType.DogSubtype.Yellow), new Color(0.95f, 0.8f, 0.42f), d => d.yellow, c => c.yellowChild),
                new Breed("Pudel", dog, new PetType(PetType.Type.Dog, PetType.DogSubtype.Pudel), new Color(0.55f, 0.4f, 0.3f), d => d.pudel, c => c.pudelChild),
                new Breed("Dalmatian", dog, new PetType(PetType.Type.Dog, PetType.DogSubtype.Dalmatian), new Color(0.95f, 0.95f, 0.95f), d => d.dalmatian, c => c.dalmatianChild),
                new Breed("Mops", dog, new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), new Color(0.8f, 0.7f, 0.55f), d => d.mops, c => c.mopsChild),
                new Breed("Turtle", turtle, new PetType(PetType.Type.Turtle), new Color(0.42f, 0.55f, 0.28f), d => d.turtle, c => c.turtleChild),
                new Breed("Iguana", iguana, new PetType(PetType.Type.Iguana), new Color(0.38f, 0.72f, 0.32f), d => d.iguana, c => c.iguanaChild),
            });
    }

    // ---- lookups (none allocates, so the frame may ask) ------------------------------------------

    public Breed? FindBreed(string? name) => NamedEntries.Find(Breeds, name, static b => b.Name);

    public PetFamily? FindFamily(string? name) => NamedEntries.Find(Families, name, static f => f.Name);

    /// <summary>The breed a pet kind is, if any.</summary>
    public Breed? BreedOf(PetType? kind)
    {
        if (kind is null)
            return null;
        for (var i = 0; i < Breeds.Count; i++)
        {
            if (Breeds[i].Is(kind))
                return Breeds[i];
        }
        return null;
    }

    public PetFamily? FamilyOf(PetType.Type species)
    {
        for (var i = 0; i < Families.Count; i++)
        {
            if (Families[i].Species == species)
                return Families[i];
        }
        return null;
    }

    /// <summary>The family a kind belongs to: by its wildcard, by its feed, or by its pet's species.</summary>
    public PetFamily? FamilyOf(ResourceType kind)
    {
        for (var i = 0; i < Families.Count; i++)
        {
            var family = Families[i];
            if (family.HasWildcard && kind.type == family.Wildcard)
                return family;
        }
        if (kind.type == ResourceType.Type.Feed)
        {
            for (var i = 0; i < Families.Count; i++)
            {
                if (Families[i].Feed == kind.feed)
                    return Families[i];
            }
            return null;
        }
        return kind.pet is { } pet ? FamilyOf(pet.type) : null;
    }

    /// <summary>The family a place of this kind sells (see <see cref="PetFamily.Sells"/>); a wildcard place is its family's alone.</summary>
    public PetFamily? FamilySoldAt(ResourceType place)
    {
        for (var i = 0; i < Families.Count; i++)
        {
            if (Families[i].HasWildcard && place.type == Families[i].Wildcard)
                return Families[i];
        }
        for (var i = 0; i < Families.Count; i++)
        {
            if (!Families[i].HasWildcard && Families[i].Sells(place))
                return Families[i];
        }
        return null;
    }
}
