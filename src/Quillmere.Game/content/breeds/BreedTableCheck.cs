using System.Reflection;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Model.Resource;
using ResourceCatalog = Quillmere.Model.Resource.Resources;

namespace Quillmere.Content;

/// <summary>
/// Holds the breed table against the model it stands beside: every species, cat breed, dog
/// breed and feed of the enumerations has its row, and every breeding record and catalog entry
/// of the configuration records is read by exactly one breed. A mismatch is an error in the log
/// at start; the game goes on with what the table knows.
/// </summary>
public static class BreedTableCheck
{
    /// <summary>Checks a table (the shop's unless told) and logs every mismatch as an error; true when there is none.</summary>
    public static bool Report(BreedTable? table = null)
    {
        var problems = Problems(table ?? BreedTable.Shop);
        foreach (var problem in problems)
            Log.Error($"The breed table does not match the game's model: {problem}.");
        return problems.Count == 0;
    }

    public static List<string> Problems(BreedTable table)
    {
        var problems = new List<string>();
        Species(table, problems);
        Feeds(table, problems);
        Kinds(table, problems);
        Fields<PetFactoryConfigData, PetFactoryData>(table, problems, "breeding record", "PetFactoryConfigData",
            static () => new PetFactoryData(), static (breed, data) => breed.Breeding(data), except: null);
        Fields<ResourceCatalog, string>(table, problems, "catalog entry", "the resource catalog (Resources)",
            static () => Guid.NewGuid().ToString("N"), static (breed, catalog) => breed.Catalog(catalog), except: nameof(ResourceCatalog.moneyPack));
        return problems;
    }

    private static void Species(BreedTable table, List<string> problems)
    {
        foreach (var species in Enum.GetValues<PetType.Type>())
        {
            if (species == PetType.Type.None)
                continue;
            var families = Count(table.Families, f => f.Species == species);
            if (families != 1)
                problems.Add($"the species PetType.Type.{species} has {families} families in the table, not one");
        }
        foreach (var family in table.Families)
        {
            if (family.Species == PetType.Type.None || !Enum.IsDefined(family.Species))
                problems.Add($"the family {family.Name} is of no species of PetType.Type");
            if (Count(table.Breeds, b => b.Family == family) == 0)
                problems.Add($"the family {family.Name} has no breed");
        }
    }

    private static void Feeds(BreedTable table, List<string> problems)
    {
        foreach (var feed in Enum.GetValues<FeedType>())
        {
            if (feed == FeedType.None)
                continue;
            var families = Count(table.Families, f => f.Feed == feed);
            if (families != 1)
                problems.Add($"the feed FeedType.{feed} is eaten by {families} families of the table, not one");
        }
    }

    /// <summary>Cats and dogs come in the breeds of their subtype enumerations; every other species is one breed.</summary>
    private static void Kinds(BreedTable table, List<string> problems)
    {
        var expected = new List<(string Name, PetType Kind)>();
        foreach (var cat in Enum.GetValues<PetType.CatSubtype>())
        {
            if (cat != PetType.CatSubtype.None)
                expected.Add(($"the cat breed PetType.CatSubtype.{cat}", new PetType(PetType.Type.Cat, cat)));
        }
        foreach (var dog in Enum.GetValues<PetType.DogSubtype>())
        {
            if (dog != PetType.DogSubtype.None)
                expected.Add(($"the dog breed PetType.DogSubtype.{dog}", new PetType(PetType.Type.Dog, dog)));
        }
        foreach (var species in Enum.GetValues<PetType.Type>())
        {
            if (species is not (PetType.Type.None or PetType.Type.Cat or PetType.Type.Dog))
                expected.Add(($"the species PetType.Type.{species}", new PetType(species)));
        }
        foreach (var (name, kind) in expected)
        {
            var rows = Count(table.Breeds, b => b.Is(kind));
            if (rows != 1)
                problems.Add($"{name} has {rows} rows in the breed table, not one");
        }
        foreach (var breed in table.Breeds)
        {
            if (breed.Kind.type != breed.Family.Species)
                problems.Add($"the breed {breed.Name} is a {breed.Kind.type} but sits in the family {breed.Family.Name}");
            if (!expected.Exists(e => e.Kind.type == breed.Kind.type && e.Kind.catSubtype == breed.Kind.catSubtype && e.Kind.dogSubtype == breed.Kind.dogSubtype))
                problems.Add($"the breed {breed.Name} is {breed.Kind}, which the model's enumerations do not name");
        }
    }

    /// <summary>
    /// Every public field of <typeparamref name="TRecord"/> holding a <typeparamref name="TValue"/> (but
    /// <paramref name="except"/>) is read by exactly one breed: each field gets a value of its own and
    /// each breed says which one it reads.
    /// </summary>
    private static void Fields<TRecord, TValue>(BreedTable table, List<string> problems, string what, string owner,
        Func<TValue> marker, Func<Breed, TRecord, TValue?> read, string? except)
        where TRecord : new()
        where TValue : class
    {
        var record = new TRecord();
        var fieldOf = new Dictionary<TValue, string>(ReferenceEqualityComparer.Instance);
        foreach (var field in typeof(TRecord).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(TValue) || field.Name == except)
                continue;
            var value = marker();
            field.SetValue(record, value);
            fieldOf[value] = field.Name;
        }
        var readers = new Dictionary<string, string>();
        foreach (var breed in table.Breeds)
        {
            if (read(breed, record) is not { } value || !fieldOf.TryGetValue(value, out var field))
            {
                problems.Add($"the breed {breed.Name} reads no {what} of {owner}");
                continue;
            }
            if (readers.TryGetValue(field, out var other))
                problems.Add($"the breeds {other} and {breed.Name} read the same {what} '{field}' of {owner}");
            else
                readers[field] = breed.Name;
        }
        foreach (var field in fieldOf.Values)
        {
            if (!readers.ContainsKey(field))
                problems.Add($"no breed reads the {what} '{field}' of {owner}");
        }
    }

    private static int Count<T>(IEnumerable<T> items, Func<T, bool> match)
    {
        var n = 0;
        foreach (var item in items)
        {
            if (match(item))
                n++;
        }
        return n;
    }
}
