using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// A family of pets that shares one kind of feed and one kind of sales cage: all cats, all dogs,
/// the turtles, the iguanas. Its style word is what the window draws its animals as.
/// </summary>
public sealed class PetFamily
{
    public static readonly PetFamily Cat = new("Cat", PetType.Type.Cat, FeedType.Cat, "cat", new Color(0.86f, 0.42f, 0.32f));
    public static readonly PetFamily Dog = new("Dog", PetType.Type.Dog, FeedType.Dog, "dog", new Color(0.42f, 0.52f, 0.86f));
    public static readonly PetFamily Turtle = new("Turtle", PetType.Type.Turtle, FeedType.Turtle, "turtle", new Color(0.45f, 0.7f, 0.4f));
    public static readonly PetFamily Iguana = new("Iguana", PetType.Type.Iguana, FeedType.Iguana, "iguana", new Color(0.8f, 0.72f, 0.3f));

    private static readonly PetFamily[] All = { Cat, Dog, Turtle, Iguana };

    private PetFamily(string name, PetType.Type species, FeedType feed, string style, Color feedColor)
    {
        Name = name;
        Species = species;
        Feed = feed;
        Style = style;
        FeedColor = feedColor;
    }

    public string Name { get; }
    public PetType.Type Species { get; }
    public FeedType Feed { get; }

    /// <summary>The word the window knows this family's animals by.</summary>
    public string Style { get; }

    /// <summary>The colour of this family's feed bags.</summary>
    public Color FeedColor { get; }

    public ResourceType FeedKind() => new(Feed);

    /// <summary>
    /// What a cage of this family holds. Cats and dogs of any breed share a cage (the wildcard
    /// kinds, named with their species so customers ask for the species); turtles and iguanas
    /// have one kind each.
    /// </summary>
    public ResourceType CageKind() => Species switch
    {
        PetType.Type.Cat => new ResourceType(ResourceType.Type.AnyCat, new PetType(PetType.Type.Cat)),
        PetType.Type.Dog => new ResourceType(ResourceType.Type.AnyDog, new PetType(PetType.Type.Dog)),
        _ => new ResourceType(new PetType(Species)),
    };

    public static PetFamily Of(PetType.Type species) => species switch
    {
        PetType.Type.Cat => Cat,
        PetType.Type.Dog => Dog,
        PetType.Type.Turtle => Turtle,
        _ => Iguana,
    };

    public static PetFamily? Find(string? name) => NamedEntries.Find(All, name, static f => f.Name);

    public static string Names => NamedEntries.List(All, static f => f.Name);
}
