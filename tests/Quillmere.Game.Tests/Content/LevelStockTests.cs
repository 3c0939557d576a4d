/*
 * Opens a changed self-running-shop in a real host and looks at the cages and the till it builds.
 * The first test checks the names, identifiers, places and starting stock of a cage grid, then
 * that a save file appears for each cage. The second plays the shop twice over one data directory
 * and checks that the saved counts win over the starting ones. The level folder has to be changed
 * before a host opens the level.
 */
using System.Text.Json.Nodes;
using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Content;

/// <summary>Cages laid out in a grid, and the babies and money a shop starts with on a first run.</summary>
public sealed class LevelStockTests
{
    /// <summary>
    /// Turns the first cage entry into a grid of 2 by 2, so one entry yields four cages with 3
    /// babies each, and puts 40 money packs on the till.
    /// </summary>
    private static void GridOfStockedCages(LevelFolder levels) => levels.Change("self-running-shop", l =>
    {
        var cage = l["cages"]![0]!;
        cage["grid"] = new JsonObject { ["columns"] = 2, ["rows"] = 2, ["step"] = new JsonArray(5, -6) };
        cage["stock"] = 3;
        l["till"]!["money"] = 40;
    });

    [Fact]
    public void A_cage_grid_builds_one_numbered_cage_a_place_each_with_its_starting_babies_and_its_own_saved_stock()
    {
        using var data = new TempDataDirectory();
        using var levels = new LevelFolder();
        GridOfStockedCages(levels);
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("self-running-shop");

        var cages = scene.FindAll<PetCage>();
        Assert.Equal(new[] { "Kitten cage 1-1", "Kitten cage 1-2", "Kitten cage 2-1", "Kitten cage 2-2" }, cages.Select(c => c.Name));
        // The identifiers count on from 9301 in the same order as the names. Saved stock is filed
        // under them, so two cages sharing one would share a file.
        Assert.Equal(new[] { 9301, 9302, 9303, 9304 }, cages.Select(c => c.resourceStorage!.instanceID));
        var first = cages[0].Transform.Position;
        // The last cage lies one step from the first along both axes: 5 in X and -6 in Z.
        Assert.Equal(first + new System.Numerics.Vector3(5f, 0f, -6f), cages[3].Transform.Position);
        foreach (var cage in cages)
        {
            var stock = cage.resourceStorage!.Inventory!;
            Assert.Equal(3, stock.Count);
            Assert.All(stock.Items, pet => Assert.True(ResourceType.Compare(new ResourceType(new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian)), pet.Type)));
            Assert.All(stock.Items, pet => Assert.NotNull(pet.GetComponent<ChildPet>()));
        }
        var till = scene.FindFirst<Quillmere.InteractivePlace.CashRegister>()!;
        Assert.Equal(40, till.moneyStorage!.Inventory!.Count);

        level.Host.RunSeconds(1f);
        Assert.True(level.Host.FlushSaves());
        Assert.All(cages, cage => Assert.True(File.Exists(data.File($"inventory_{cage.resourceStorage!.instanceID}.json"))));
    }

    [Fact]
    public void Saved_stock_replaces_the_starting_babies_and_money_on_the_next_run()
    {
        using var data = new TempDataDirectory();
        using var levels = new LevelFolder();
        GridOfStockedCages(levels);
        // The inner block disposes the first host before the second opens the same data directory.
        using (var first = new LevelHost(dataDirectory: data.Path))
        {
            var scene = first.Open("self-running-shop");
            // One baby leaves the second cage (3 - 1 = 2) and one pack the till (40 - 1 = 39).
            // Laying the starting stock out again would show up as 3 and 40.
            scene.FindAll<PetCage>()[1].resourceStorage!.GetResource()!.Destroy();
            scene.FindFirst<Quillmere.InteractivePlace.CashRegister>()!.moneyStorage!.GetResource()!.Destroy();
            first.Host.RunSeconds(0.5f);
            Assert.True(first.Host.FlushSaves());
        }

        using var second = new LevelHost(dataDirectory: data.Path);
        var again = second.Open("self-running-shop");
        var counts = again.FindAll<PetCage>().Select(c => c.resourceStorage!.Inventory!.Count).ToArray();
        Assert.Equal(2, counts[1]);
        Assert.Equal(39, again.FindFirst<Quillmere.InteractivePlace.CashRegister>()!.moneyStorage!.Inventory!.Count);
    }
}
