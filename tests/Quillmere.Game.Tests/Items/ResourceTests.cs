/*
 * Covers the data side of items: price and kind records, cloning, building an item from a record,
 * and the lookup from a kind to its template. The lookup goes from a ResourceType through the
 * catalog to a template name, and from there to the object registered under it in
 * TemplateRegistry. The registry is static, so a test that changes it must reset it.
 */
using Quillmere.Content;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;
using ResourceCatalog = Quillmere.Model.Resource.Resources;

namespace Quillmere.Game.Tests.Items;

public sealed class ResourceTests
{
    /// <summary>
    /// Only zero means "no price of its own". A Persian with 0 costs the default 250, while -40 is
    /// kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(120, 120)]
    [InlineData(-40, -40)]
    public void Price_falls_back_to_the_default_only_for_zero_and_GetData_records_the_effective_price(int own, int effective)
    {
        using var world = new ShopWorld();
        var kind = Kinds.Persian;
        var item = world.Item(kind, price: own);

        Assert.Equal(effective, item.Price);
        var record = item.GetData();
        // GetData hands out the item's own record, not a copy, after writing the effective price
        // into it. For the first row the record therefore says 250, not 0.
        Assert.Same(item.data, record);
        Assert.Same(kind, record.type);
        Assert.Equal(effective, record.price);
    }

    [Fact]
    public void SetData_takes_the_record_kind_itself_and_its_price()
    {
        using var world = new ShopWorld();
        var item = world.Item(Kinds.Money);
        var kind = Kinds.Pudel;

        item.SetData(new ResourceData(kind, 90));

        Assert.Same(kind, item.Type);
        Assert.Equal(90, item.Price);
    }

    [Fact]
    public void Clone_copies_the_item_at_its_world_pose_without_parent_and_with_records_of_its_own()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3, at: new Vector3(2f, 1f, 0f));
        var item = world.ItemInSlot(slots, 2, Kinds.Siamese, price: 300);
        // Puts the effective price into the item's record before the copy is made.
        item.GetData();

        var copy = item.Clone();

        Assert.NotSame(item, copy);
        Assert.Null(copy.Transform.Parent);
        // The copy has no parent, so equal positions mean that it took the world position and not
        // the offset within the slot.
        Assert.Equal(item.Transform.Position, copy.Transform.Position);
        Assert.Same(slots.GetChild(2), item.Transform.Parent);
        // The kinds are equal in value but are separate objects, as are the records, so changing
        // one item cannot alter the other.
        Assert.True(ResourceType.Compare(item.Type, copy.Type));
        Assert.NotSame(item.Type, copy.Type);
        Assert.NotSame(item.data, copy.data);
        Assert.Equal(300, copy.Price);
    }

    [Fact]
    public void Construct_copies_the_catalog_template_and_gives_it_the_record_kind_and_price()
    {
        using var world = new ShopWorld();
        var kind = Kinds.Cat(PetType.CatSubtype.Tiger);

        // The record carries price 0, so the item ends up at the default 250. The kind is taken
        // over by reference, unlike in Clone.
        var item = Resource.Construct(new ResourceData(kind, 0), world.Scene)!;

        Assert.Equal("TigerChild", item.Name);
        Assert.False(item.GameObject.IsTemplate);
        Assert.Same(kind, item.Type);
        Assert.Equal(250, item.Price);
        Assert.Null(item.Transform.Parent);
        Assert.NotNull(item.GetComponent<MeshVisual>());
        // Feed has no template in the catalog, and Construct answers with null instead of
        // throwing.
        Assert.Null(Resource.Construct(new ResourceData(Kinds.Feed(FeedType.Cat), 10), world.Scene));
    }

    /// <summary>
    /// Kinds without a concrete breed, wildcards and feed have no template, so the expected name is
    /// null for them.
    /// </summary>
    [Theory]
    [InlineData("money", ItemTemplates.MoneyPack)]
    [InlineData("persian", "PersianChild")]
    [InlineData("siamese", "SiameseChild")]
    [InlineData("tiger", "TigerChild")]
    [InlineData("white", "WhiteChild")]
    [InlineData("yellow", "YellowChild")]
    [InlineData("pudel", "PudelChild")]
    [InlineData("dalmatian", "DalmatianChild")]
    [InlineData("mops", "MopsChild")]
    [InlineData("turtle", "TurtleChild")]
    [InlineData("iguana", "IguanaChild")]
    [InlineData("catNone", null)]
    [InlineData("dogNone", null)]
    [InlineData("petNone", null)]
    [InlineData("feedCat", null)]
    [InlineData("any", null)]
    [InlineData("anyCat", null)]
    [InlineData("anyDog", null)]
    [InlineData("none", null)]
    public void The_catalog_finds_the_template_of_a_kind(string kind, string? template)
    {
        using var world = new ShopWorld();
        var catalog = ResourceConfigDataSO.Instance!.Data.resources!;

        Assert.Equal(template, catalog.GetResource(Kinds.Named(kind))?.Name);
    }

    [Fact]
    public void The_catalog_looks_only_at_the_family_for_money_and_only_at_the_species_for_turtles()
    {
        using var world = new ShopWorld();
        var catalog = ResourceConfigDataSO.Instance!.Data.resources!;

        // Both kinds carry a pet detail that contradicts or adds nothing to their family. The
        // lookup has to ignore it: money stays money despite the Persian, and a turtle stays a
        // turtle despite the cat breed.
        var moneyNamingAPet = new ResourceType(ResourceType.Type.Money, new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian));
        var turtleWithBreed = new ResourceType(new PetType(PetType.Type.Turtle, PetType.CatSubtype.White));

        Assert.Equal(ItemTemplates.MoneyPack, catalog.GetResource(moneyNamingAPet)?.Name);
        Assert.Equal("TurtleChild", catalog.GetResource(turtleWithBreed)?.Name);
        // A record resolves its Resource to the very template the catalog returns.
        Assert.Same(catalog.GetResource(Kinds.Persian), new ResourceData(Kinds.Persian, 0).Resource);
    }

    [Fact]
    public void A_catalog_name_without_a_registered_template_finds_nothing_and_says_so()
    {
        using var log = LogCapture.Attach();
        // A catalog built by hand, so the unknown name does not touch the shared configuration.
        var catalog = new ResourceCatalog { persianChild = "NoSuchTemplate" };

        Assert.Null(catalog.GetResource(Kinds.Persian));
        Assert.Contains("The item template 'NoSuchTemplate' named in the resource catalog is not registered.", log.Warnings);
    }

    [Fact]
    public void Templates_registered_by_tests_replace_and_reset_restores_the_game_templates()
    {
        try
        {
            // This object is created outside any scene, which the registry accepts as a template.
            // The one created in a scene further down is refused with an ArgumentException.
            var replacement = new Quillmere.Engine.Scenes.GameObject("Special");
            replacement.AddComponent<Resource>();
            TemplateRegistry.Register(ItemTemplates.MoneyPack, replacement);
            Assert.Same(replacement, TemplateRegistry.Find(ItemTemplates.MoneyPack));

            using var world = new ShopWorld();
            var live = world.Scene.CreateObject("live");
            Assert.Throws<ArgumentException>(() => TemplateRegistry.Register("Live", live));
        }
        finally
        {
            // The registry outlives the test, so the replacement must go even when an assertion
            // fails. Otherwise later tests would get "Special" as their money pack.
            TemplateRegistry.Reset();
        }
        Assert.Equal(ItemTemplates.MoneyPack, TemplateRegistry.Find(ItemTemplates.MoneyPack)!.Name);
    }
}
