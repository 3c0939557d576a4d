/*
 * Builds ResourceType values for tests, through members or, in Named, from a string, because
 * attribute arguments must be constants and cannot carry a ResourceType. Every access constructs a
 * new value, so nothing is shared between tests. Named also reaches incomplete kinds that have no
 * member of their own, such as "catNone", a cat without a breed, and throws ArgumentException for
 * a name it does not know.
 */
using Quillmere.Model;

namespace Quillmere.Game.Tests.Support;

/// <summary>Short names for the kinds the tests use.</summary>
internal static class Kinds
{
    public static ResourceType Money => new(ResourceType.Type.Money);
    public static ResourceType Any => new(ResourceType.Type.Any);
    public static ResourceType AnyCat => new(ResourceType.Type.AnyCat);
    public static ResourceType AnyDog => new(ResourceType.Type.AnyDog);
    /// <summary>
    /// Comes from the parameterless constructor, unlike "petNone", which wraps an empty PetType.
    /// </summary>
    public static ResourceType None => new();
    public static ResourceType Feed(FeedType feed) => new(feed);
    /// <summary>
    /// The parameter type ties the breed to its species, so a dog breed cannot be passed here by
    /// mistake.
    /// </summary>
    public static ResourceType Cat(PetType.CatSubtype breed) => new(new PetType(PetType.Type.Cat, breed));
    public static ResourceType Dog(PetType.DogSubtype breed) => new(new PetType(PetType.Type.Dog, breed));
    /// <summary>
    /// Turtles and iguanas are given by species alone, with no subtype.
    /// </summary>
    public static ResourceType Turtle => new(new PetType(PetType.Type.Turtle));
    public static ResourceType Iguana => new(new PetType(PetType.Type.Iguana));
    public static ResourceType Persian => Cat(PetType.CatSubtype.Persian);
    public static ResourceType Siamese => Cat(PetType.CatSubtype.Siamese);
    public static ResourceType Pudel => Dog(PetType.DogSubtype.Pudel);
    public static ResourceType Mops => Dog(PetType.DogSubtype.Mops);

    /// <summary>Kinds by a short name, for [Theory] tables.</summary>
    public static ResourceType Named(string name) => name switch
    {
        "money" => Money,
        "any" => Any,
        "anyCat" => AnyCat,
        "anyDog" => AnyDog,
        "none" => None,
        "petNone" => new ResourceType(new PetType()),
        "catNone" => new ResourceType(new PetType(PetType.Type.Cat)),
        "dogNone" => new ResourceType(new PetType(PetType.Type.Dog)),
        "feedCat" => Feed(FeedType.Cat),
        "feedDog" => Feed(FeedType.Dog),
        "persian" => Persian,
        "siamese" => Siamese,
        "tiger" => Cat(PetType.CatSubtype.Tiger),
        "white" => Cat(PetType.CatSubtype.White),
        "yellow" => Dog(PetType.DogSubtype.Yellow),
        "pudel" => Pudel,
        "dalmatian" => Dog(PetType.DogSubtype.Dalmatian),
        "mops" => Mops,
        "turtle" => Turtle,
        "iguana" => Iguana,
        _ => throw new ArgumentException($"No test kind named '{name}'."),
    };
}
