/*
 * Describes a pet by a species and two breed fields, of which ToString reads only the one that
 * matches the species. Instances compare by reference, so finding two records of the same kind
 * means comparing their fields.
 */
namespace Quillmere.Model;

/// <summary>A pet kind: species and, for cats and dogs, the breed. A plain record, saved as is.</summary>
[Serializable]
public sealed class PetType
{
    public enum Type
    {
        None = 0,
        Cat = 1,
        Dog = 2,
        Turtle = 3,
        Iguana = 4,
    }

    public enum CatSubtype
    {
        None = 0,
        Persian = 1,
        Siamese = 2,
        Tiger = 3,
        White = 4,
    }

    public enum DogSubtype
    {
        None = 0,
        Yellow = 1,
        Pudel = 2,
        Dalmatian = 3,
        Mops = 4,
    }

    public Type type;
    public CatSubtype catSubtype;
    public DogSubtype dogSubtype;

    public PetType()
    {
    }

    public PetType(Type type)
    {
        this.type = type;
    }

    public PetType(Type type, CatSubtype catSubtype)
    {
        this.type = type;
        this.catSubtype = catSubtype;
    }

    /// <summary>
    /// Leaves catSubtype at None and stores the species as passed, unchecked against the breed.
    /// </summary>
    public PetType(Type type, DogSubtype dogSubtype)
    {
        this.type = type;
        this.dogSubtype = dogSubtype;
    }

    /// <summary>
    /// Cat with Tiger gives "Cat Tiger", Cat without a breed "Cat None", Turtle just "Turtle".
    /// </summary>
    public override string ToString() => type switch
    {
        Type.Cat => $"Cat {catSubtype}",
        Type.Dog => $"Dog {dogSubtype}",
        _ => type.ToString(),
    };
}
