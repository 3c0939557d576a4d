/*
 * Checks by reference that the catalog, the template store and the pens share one baby template
 * per breed, so that a pet rebuilt from a save matches a bred one. The first test goes through the
 * breed table and repeats the comparison after a registry reset; the second opens whole levels and
 * compares their pens with the catalog.
 */
using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Content;

/// <summary>The resource catalog rebuilds saved babies from the very templates the pens breed.</summary>
public sealed class BabyTemplateTests
{
    public static TheoryData<string> Breeds()
    {
        var data = new TheoryData<string>();
        // Taken from the breed table's own list of names, so a new breed is tested without a
        // change here.
        foreach (var name in Breed.Names.Split(", "))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Breeds))]
    public void The_catalog_template_of_every_breed_is_the_pens_own_living_baby_and_stays_so_after_a_reset(string name)
    {
        var breed = Breed.Find(name)!;
        var bred = PetTemplates.Baby(breed);
        using var level = new LevelHost();
        var catalog = ResourceConfigDataSO.Instance!.Data.resources!;

        Assert.Same(bred, catalog.GetResource(breed.BabyKind()));
        Assert.NotNull(bred.GetComponent<ChildPet>());
        Assert.Equal(breed.BabyKind().pet!.type, bred.Type.pet!.type);
        try
        {
            Quillmere.Content.TemplateRegistry.Reset();
            Assert.Same(bred, catalog.GetResource(breed.BabyKind()));
        }
        finally
        {
            // The registry is static, so it is reset even after a failed assertion, to keep this
            // test's state from reaching others.
            Quillmere.Content.TemplateRegistry.Reset();
        }
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void Every_pen_of_a_level_breeds_the_catalog_template_of_its_kind(string scene)
    {
        using var level = new LevelHost();
        level.Open(scene);
        var catalog = ResourceConfigDataSO.Instance!.Data.resources!;

        foreach (var pen in level.Scene.FindAll<PetFactory>())
            Assert.Same(catalog.GetResource(pen.resourceType), pen.childSample);
    }
}
