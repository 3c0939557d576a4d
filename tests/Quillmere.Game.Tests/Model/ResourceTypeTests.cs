/*
 * Pins down how resource kinds are compared, built and numbered, using named samples from Kinds
 * and kinds built on the spot. Compare is held to plain equality of type, pet and feed, with two
 * nulls equal and a null unequal to a kind. The constructor test relies on Compare as well, to
 * show that a pet record handed to several kinds stays shared between them. The last test fixes
 * enum values and some names, since a changed number would give saved files another meaning.
 */
using System.Globalization;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Model;

public sealed class ResourceTypeTests
{
    [Theory]
    [InlineData("money", "money", true)]
    [InlineData("persian", "persian", true)]
    [InlineData("turtle", "turtle", true)]
    [InlineData("feedCat", "feedCat", true)]
    [InlineData("any", "any", true)]
    [InlineData("feedCat", "feedDog", false)]
    [InlineData("persian", "siamese", false)]
    [InlineData("anyCat", "persian", false)]
    [InlineData("anyDog", "pudel", false)]
    [InlineData("any", "money", false)]
    [InlineData("petNone", "none", false)]
    [InlineData("catNone", "persian", false)]
    [InlineData("pudel", "mops", false)]
    [InlineData("turtle", "iguana", false)]
    public void Compare_is_exact_symmetric_equality_without_wildcards(string a, string b, bool equal)
    {
        var first = Kinds.Named(a);
        var second = Kinds.Named(b);
        Assert.Equal(equal, ResourceType.Compare(first, second));
        // Swapping the arguments catches a wildcard that works from one side only, such as "any"
        // matching "money" when it comes first.
        Assert.Equal(equal, ResourceType.Compare(second, first));
        Assert.True(ResourceType.Compare(first, first));
    }

    [Fact]
    public void Compare_handles_absent_kinds_and_the_feed_of_a_pet_kind()
    {
        Assert.True(ResourceType.Compare(null, null));
        Assert.False(ResourceType.Compare(null, Kinds.Money));
        Assert.False(ResourceType.Compare(Kinds.Money, null));

        var plain = Kinds.Persian;
        // This is a Persian cat like the plain kind, so the feed alone has to make the two
        // unequal.
        var withFeed = new ResourceType(ResourceType.Type.Pet, new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian), FeedType.Cat);
        Assert.False(ResourceType.Compare(plain, withFeed));
    }

    [Fact]
    public void Constructors_fill_the_kind_as_the_conventions_say_and_share_a_given_pet_record()
    {
        var empty = new ResourceType();
        Assert.Equal((ResourceType.Type.None, PetType.Type.None, FeedType.None), (empty.type, empty.pet.type, empty.feed));

        var feed = new ResourceType(FeedType.Dog);
        Assert.Equal((ResourceType.Type.Feed, PetType.Type.None, FeedType.Dog), (feed.type, feed.pet.type, feed.feed));

        var pet = new PetType(PetType.Type.Dog, PetType.DogSubtype.Pudel);
        Assert.Equal(PetType.CatSubtype.None, pet.catSubtype);
        var dog = new ResourceType(pet);
        var sameRecord = new ResourceType(ResourceType.Type.Pet, pet);
        Assert.Equal(ResourceType.Type.Pet, dog.type);
        Assert.Same(pet, dog.pet);

        // Changing the record after both kinds were built shows up in both: each turns from Pudel
        // into Mops, which a copied record would not do.
        pet.dogSubtype = PetType.DogSubtype.Mops;
        Assert.True(ResourceType.Compare(dog, Kinds.Mops));
        Assert.True(ResourceType.Compare(sameRecord, Kinds.Mops));
        // Without a given record each kind gets its own, so a change to one money kind's pet
        // cannot reach another.
        Assert.NotSame(new ResourceType(ResourceType.Type.Money).pet, new ResourceType(ResourceType.Type.Money).pet);
    }

    [Fact]
    public void Enumerations_keep_the_numbers_that_saved_files_use()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Numbers<ResourceType.Type>());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Numbers<PetType.Type>());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Numbers<PetType.CatSubtype>());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Numbers<PetType.DogSubtype>());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Numbers<FeedType>());
        Assert.Equal(new[] { 0, 1, 2, 3 }, Numbers<PersonType>());
        Assert.Equal(new[] { 0, 1 }, Numbers<RoutineType>());
        Assert.Equal((0, 1, 2, 7, 6), ((int)Layer.None, (int)Layer.Static, (int)Layer.InteractiveArea, (int)Layer.Character, (int)Layer.Resource));
        // The number checks would still pass if two names were swapped, so the names are compared
        // in value order; Skip(1) leaves out the member with value 0.
        Assert.Equal(new[] { "Persian", "Siamese", "Tiger", "White" }, Enum.GetNames<PetType.CatSubtype>().Skip(1));
        Assert.Equal(new[] { "Yellow", "Pudel", "Dalmatian", "Mops" }, Enum.GetNames<PetType.DogSubtype>().Skip(1));
    }

    /// <summary>
    /// Enum.GetValues sorts by value, so the order of declaration does not matter, while a gap or
    /// an added member changes the array.
    /// </summary>
    private static int[] Numbers<T>() where T : struct, Enum => Enum.GetValues<T>().Select(v => Convert.ToInt32(v, CultureInfo.InvariantCulture)).ToArray();
}
