/*
 * Keeps a fixed table of the pet breeds and finds them by name. The private constructor makes the
 * table's rows the only instances, so other code obtains a breed through Find, while Names draws
 * on the same rows. Family and the babies' kind are worked out from a row's Kind when asked for,
 * so a row never states them separately.
 */
using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// What the shop knows of one breed: its kind, its family (which cage and feed it shares) and
/// how it looks.
/// </summary>
public sealed class Breed
{
    /// <summary>
    /// The name is the lookup key, so text using an old name stops matching once a row is renamed.
    /// Cats and dogs also need a subtype to tell their breeds apart; Turtle and Iguana are set by
    /// type alone.
    /// </summary>
    private static readonly Breed[] All =
    {
        new("Persian", new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian), new Color(0.93f, 0.88f, 0.78f)),
        new("Siamese", new PetType(PetType.Type.Cat, PetType.CatSubtype.Siamese), new Color(0.85f, 0.74f, 0.58f)),
        new("Tiger", new PetType(PetType.Type.Cat, PetType.CatSubtype.Tiger), new Color(0.92f, 0.56f, 0.2f)),
        new("White", new PetType(PetType.Type.Cat, PetType.CatSubtype.White), new Color(0.97f, 0.97f, 0.97f)),
        new("Yellow", new PetType(PetType.Type.Dog, PetType.DogSubtype.Yellow), new Color(0.95f, 0.8f, 0.42f)),
        new("Pudel", new PetType(PetType.Type.Dog, PetType.DogSubtype.Pudel), new Color(0.55f, 0.4f, 0.3f)),
        new("Dalmatian", new PetType(PetType.Type.Dog, PetType.DogSubtype.Dalmatian), new Color(0.95f, 0.95f, 0.95f)),
        new("Mops", new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), new Color(0.8f, 0.7f, 0.55f)),
        new("Turtle", new PetType(PetType.Type.Turtle), new Color(0.42f, 0.55f, 0.28f)),
        new("Iguana", new PetType(PetType.Type.Iguana), new Color(0.38f, 0.72f, 0.32f)),
    };

    private Breed(string name, PetType kind, Color color)
    {
        Name = name;
        Kind = kind;
        Color = color;
    }

    public string Name { get; }

    /// <summary>The parent's and the babies' kind.</summary>
    public PetType Kind { get; }

    /// <summary>
    /// Only the type counts, not the subtype: Persian and Tiger both pass Cat and so share a
    /// family.
    /// </summary>
    public PetFamily Family => PetFamily.Of(Kind.type);

    public Color Color { get; }

    /// <summary>The kind of one baby item.</summary>
    public ResourceType BabyKind() => new(new PetType(Kind.type) { catSubtype = Kind.catSubtype, dogSubtype = Kind.dogSubtype });

    /// <summary>
    /// The result may be null, so callers must handle a name without a row.
    /// </summary>
    public static Breed? Find(string? name) => NamedEntries.Find(All, name, static b => b.Name);

    public static string Names => NamedEntries.List(All, static b => b.Name);
}
