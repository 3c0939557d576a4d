namespace Quillmere.Model;

/// <summary>
/// The kind of an item, a container or a request: a family, a pet kind and a feed species.
/// Besides concrete kinds the family has three wildcards (<see cref="Type.Any"/>,
/// <see cref="Type.AnyCat"/>, <see cref="Type.AnyDog"/>); what they match is the containers'
/// business, this record only knows exact equality.
/// </summary>
[Serializable]
public sealed class ResourceType
{
    public enum Type
    {
        None = 0,
        Any = 1,
        AnyCat = 2,
        AnyDog = 3,
        Money = 4,
        Feed = 5,
        Pet = 6,
    }

    public Type type;
    public PetType pet;
    public FeedType feed;

    public ResourceType()
    {
        pet = new PetType();
    }

    public ResourceType(Type type)
    {
        this.type = type;
        pet = new PetType();
    }

    /// <summary>The pet record is shared, not copied: changing it changes every kind built on it.</summary>
    public ResourceType(Type type, PetType pet)
    {
        this.type = type;
        this.pet = pet;
    }

    public ResourceType(PetType pet)
    {
        type = Type.Pet;
        this.pet = pet;
    }

    public ResourceType(FeedType feed)
    {
        type = Type.Feed;
        pet = new PetType();
        this.feed = feed;
    }

    public ResourceType(Type type, PetType pet, FeedType feed)
    {
        this.type = type;
        this.pet = pet;
        this.feed = feed;
    }

    /// <summary>Exact equality of all five values; two absent kinds are equal, one absent kind is not.</summary>
    public static bool Compare(ResourceType? a, ResourceType? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        return a.type == b.type
            && a.pet.type == b.pet.type
            && a.pet.catSubtype == b.pet.catSubtype
            && a.pet.dogSubtype == b.pet.dogSubtype
            && a.feed == b.feed;
    }

    public override string ToString() => type switch
    {
        Type.Pet => $"Pet ({pet})",
        Type.Feed => $"Feed ({feed})",
        _ => type.ToString(),
    };
}
