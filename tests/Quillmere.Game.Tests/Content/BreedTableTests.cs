/*
 * Checks the breed table against the model's enumerations and configuration records, and that a
 * mismatch is reported in words a maintainer can act on. The shop's own table must yield no
 * problems. Deliberately broken variants are then derived from it: Mismatches names a defect and
 * its message, Broken turns the name into a table through Changed, and BreedTableCheck.Report has
 * to log that message. The last test covers the lookups from names and kinds to families and
 * breeds.
 */
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Content;

/// <summary>The breed table against the model's enumerations and configuration records, which stay as they are.</summary>
public sealed class BreedTableTests
{
    private static readonly BreedTable Shop = BreedTable.Shop;

    /// <summary>The shop's table with some rows changed: breeds and families are taken over unless replaced or dropped.</summary>
    private static BreedTable Changed(Func<Breed, Breed?>? breeds = null, Func<PetFamily, bool>? keepFamily = null)
    {
        // With no filter given, the null result counts as true and the family stays.
        var families = Shop.Families.Where(f => keepFamily?.Invoke(f) ?? true).ToArray();
        var rows = new List<Breed>();
        foreach (var breed in Shop.Breeds)
        {
            // A dropped family takes its breeds with it, so no row points to a family outside the
            // table.
            if (!families.Contains(breed.Family))
                continue;
            // A callback that returns null drops the row; without a callback the row is taken over
            // unchanged.
            if ((breeds is null ? breed : breeds(breed)) is { } row)
                rows.Add(row);
        }
        return new BreedTable(families, rows);
    }

    /// <summary>
    /// The first text is the key that Broken switches on, so both lists must be changed together.
    /// </summary>
    public static TheoryData<string, string> Mismatches => new()
    {
        { "a dog breed without its row", "the dog breed PetType.DogSubtype.Mops has 0 rows in the breed table, not one" },
        { "a species without its family", "the species PetType.Type.Iguana has 0 families in the table, not one" },
        { "a feed nobody eats", "the feed FeedType.Iguana is eaten by 0 families of the table, not one" },
        { "two breeds on one record", "the breeds Persian and Siamese read the same breeding record 'persian' of PetFactoryConfigData" },
        { "a record nobody reads", "no breed reads the breeding record 'siamese' of PetFactoryConfigData" },
        { "a breed without a catalog entry", "the breed Tiger reads no catalog entry of the resource catalog (Resources)" },
        { "a catalog entry nobody reads", "no breed reads the catalog entry 'tigerChild' of the resource catalog (Resources)" },
        { "a breed the enumerations do not name", "the breed White is Cat 9, which the model's enumerations do not name" },
    };

    /// <summary>
    /// Some defects share a table because one change causes two complaints. When Siamese reads the
    /// persian record, that record has two readers and 'siamese' has none; without the Iguana
    /// family, both the species and its feed are left over.
    /// </summary>
    private static BreedTable Broken(string mismatch) => mismatch switch
    {
        "a dog breed without its row" => Changed(b => b.Name == "Mops" ? null : b),
        "a species without its family" or "a feed nobody eats" => Changed(keepFamily: f => f.Name != "Iguana"),
        "two breeds on one record" or "a record nobody reads" => Changed(b => b.Name == "Siamese" ? b with { Breeding = d => d.persian } : b),
        "a breed without a catalog entry" or "a catalog entry nobody reads" => Changed(b => b.Name == "Tiger" ? b with { Catalog = _ => null } : b),
        "a breed the enumerations do not name" => Changed(b => b.Name == "White" ? b with { Kind = new PetType(PetType.Type.Cat, (PetType.CatSubtype)9) } : b),
        _ => throw new ArgumentException(mismatch),
    };

    [Fact]
    public void The_shop_s_table_matches_every_enumeration_and_configuration_record_of_the_model()
    {
        Assert.Empty(BreedTableCheck.Problems(Shop));
        Assert.Equal(10, Shop.Breeds.Count);
        // Order matters too: the names are compared as one joined string.
        Assert.Equal("Persian, Siamese, Tiger, White, Yellow, Pudel, Dalmatian, Mops, Turtle, Iguana", Breed.Names);
        Assert.Equal("Cat, Dog, Turtle, Iguana", PetFamily.Names);
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_table_that_does_not_match_the_model_is_a_clear_error_in_the_log(string mismatch, string expected)
    {
        using var log = LogCapture.Attach();

        Assert.False(BreedTableCheck.Report(Broken(mismatch)));

        // Looks for the message among the logged errors and does not demand that it be alone,
        // since one broken table can produce several.
        Assert.Contains($"The breed table does not match the game's model: {expected}.", log.Errors);
    }

    [Fact]
    public void Every_place_and_request_reads_its_kinds_from_the_families()
    {
        // Names are found regardless of case and surrounding spaces, as "cat" and " Turtle " show.
        var cat = PetFamily.Find("cat")!;
        var turtle = PetFamily.Find(" Turtle ")!;

        // A cat cage's kind also carries the species, while a cat customer's is the bare wildcard.
        // A turtle has no wildcard, so cage and customer use the same pet kind.
        Assert.True(ResourceType.Compare(new ResourceType(ResourceType.Type.AnyCat, new PetType(PetType.Type.Cat)), cat.CageKind()));
        Assert.True(ResourceType.Compare(new ResourceType(ResourceType.Type.AnyCat), cat.CustomerKind()));
        Assert.True(ResourceType.Compare(new ResourceType(new PetType(PetType.Type.Turtle)), turtle.CageKind()));
        Assert.True(ResourceType.Compare(new ResourceType(new PetType(PetType.Type.Turtle)), turtle.CustomerKind()));
        Assert.Same(cat, Shop.FamilyOf(new ResourceType(FeedType.Cat)));
        Assert.Same(cat, Shop.FamilyOf(new ResourceType(ResourceType.Type.AnyCat)));
        Assert.Same(turtle, Shop.FamilyOf(new ResourceType(new PetType(PetType.Type.Turtle))));
        Assert.Null(Shop.FamilyOf(new ResourceType(FeedType.None)));
        // The cat subtype set on this dog must be ignored: the species decides which subtype is
        // read.
        Assert.Same(Breed.Find("Mops"), Shop.BreedOf(new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops) { catSubtype = PetType.CatSubtype.White }));
        Assert.Equal("MopsChild", Breed.Find("mops")!.TemplateName);
        Assert.Null(Breed.Find("Unicorn"));
    }
}
