using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// What the shop knows of one breed: its kind, its family (which cage and feed it shares), the
/// catalog template its saved babies come back as, and how it looks.
/// </summary>
public sealed class Breed
{
    private static readonly Breed[] All =
    {
        new("Persian", new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian), ItemTemplates.PersianChild, new Color(0.93f, 0.88f, 0.78f)),
        new("Siamese", new PetType(PetType.Type.Cat, PetType.CatSubtype.Siamese), ItemTemplates.SiameseChild, new Color(0.85f, 0.74f, 0.58f)),
        new("Tiger", new PetType(PetType.Type.Cat, PetType.CatSubtype.Tiger), ItemTemplates.TigerChild, new Color(0.92f, 0.56f, 0.2f)),
        new("White", new PetType(PetType.Type.Cat, PetType.CatSubtype.White), ItemTemplates.WhiteChild, new Color(0.97f, 0.97f, 0.97f)),
        new("Yellow", new PetType(PetType.Type.Dog, PetType.DogSubtype.Yellow), ItemTemplates.YellowChild, new Color(0.95f, 0.8f, 0.42f)),
        new("Pudel", new PetType(PetType.Type.Dog, PetType.DogSubtype.Pudel), ItemTemplates.PudelChild, new Color(0.55f, 0.4f, 0.3f)),
        new("Dalmatian", new PetType(PetType.Type.Dog, PetType.DogSubtype.Dalmatian), ItemTemplates.DalmatianChild, new Color(0.95f, 0.95f, 0.95f)),
        new("Mops", new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), ItemTemplates.MopsChild, new Color(0.8f, 0.7f, 0.55f)),
        new("Turtle", new PetType(PetType.Type.Turtle), ItemTemplates.TurtleChild, new Color(0.42f, 0.55f, 0.28f)),
        new("Iguana", new PetType(PetType.Type.Iguana), ItemTemplates.IguanaChild, new Color(0.38f, 0.72f, 0.32f)),
    };

    private Breed(string name, PetType kind, string catalogTemplate, Color color)
    {
        Name = name;
        Kind = kind;
        CatalogTemplate = catalogTemplate;
        Color = color;
    }

    public string Name { get; }

    /// <summary>The parent's and the babies' kind.</summary>
    public PetType Kind { get; }

    public PetFamily Family => PetFamily.Of(Kind.type);

    /// <summary>The resource catalog's template of a baby of this breed.</summary>
    public string CatalogTemplate { get; }

    public Color Color { get; }

    /// <summary>The kind of one baby item.</summary>
    public ResourceType BabyKind() => new(new PetType(Kind.type) { catSubtype = Kind.catSubtype, dogSubtype = Kind.dogSubtype });

    public static Breed? Find(string? name)
    {
        foreach (var breed in All)
        {
            if (string.Equals(breed.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase))
                return breed;
        }
        return null;
    }

    public static string Names => string.Join(", ", Array.ConvertAll(All, b => b.Name));
}
