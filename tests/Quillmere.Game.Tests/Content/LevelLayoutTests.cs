/*
 * Builds the shipped levels and compares the resulting scenes with their files. One test asks the
 * navigation surface for a path from the entrance to each spot that SpotsToReach collects, one
 * matches the shop's objects with the level data, and one compares the saved identifiers that
 * FileIdentifiers and SceneIdentifiers gather from the two sides. A level is opened first and
 * given a frame before it is searched.
 */
using System.Globalization;
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;

namespace Quillmere.Game.Tests.Content;

/// <summary>Each shipped level, built from its file through the scene registry, is a shop that works.</summary>
public sealed class LevelLayoutTests
{
    public static TheoryData<string> Levels => new() { "level1", "level2" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_place_a_customer_or_the_player_must_reach_is_reachable_from_the_entrance(string name)
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        var scene = level.Open(name);
        level.Host.Frame();

        var surface = NavMeshSurface.For(scene);
        Assert.NotNull(surface);
        var entrance = scene.FindFirst<CustomerSpawner>()!.Transform.Position;
        var spots = SpotsToReach(scene);
        // Guards against an empty pass: if the search found few or no spots, the loop below would
        // have nothing to complain about.
        Assert.True(spots.Count >= 20, $"only {spots.Count} spots were found to check");

        // One list serves all the path queries as their output; its contents are not looked at,
        // only the returned status.
        var corners = new List<Vector3>();
        var unreachable = new List<string>();
        foreach (var (what, at) in spots)
        {
            // The spot itself must be walkable, and the path must be complete; a path that ends
            // short of the spot counts as unreachable. Failures are collected so that one run
            // names them all.
            if (!surface!.IsWalkable(at) || surface.CalculatePath(entrance, at, corners) != NavPathStatus.Complete)
                unreachable.Add($"{what} at {at}");
        }
        Assert.Empty(unreachable);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The data is read separately from the scene, so the file serves as the expectation for what
    /// the builder made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_has_the_shop_the_file_describes(string name)
    {
        var data = LevelFiles.Read(name).Data!;
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        var scene = level.Open(name);
        level.Host.Frame();

        var pens = scene.FindAll<PetFactory>();
        // Compares names in order, not just their number. The checks below rely on this when they
        // pair a pen in the scene with the entry at the same position in the file.
        Assert.Equal(data.pens.Select(p => p.name), pens.Select(p => p.Name));
        Assert.Equal(data.cages.Count, scene.FindAll<PetCage>().Count);
        Assert.Single(scene.FindAll<CashRegister>());
        Assert.Single(scene.FindAll<PlayerPresenter>());
        Assert.Single(scene.FindAll<MarketExitPlace>());
        Assert.Single(scene.FindAll<CustomerSpawner>());
        Assert.NotNull(scene.FindFirst<NavMeshSettings>());
        Assert.NotNull(scene.FindFirst<CamFollower>());
        Assert.NotNull(scene.FindFirst<CanvasControl>());
        Assert.NotNull(scene.FindFirst<LevelGoal>());

        // The first pen is open from the start, the others wait for their price; every pen
        // has a parent, a trough, a baby storage and a tag that shows its price.
        Assert.True(pens[0].IsUnlocked);
        Assert.All(pens.Skip(1), p => Assert.False(p.IsUnlocked));
        Assert.All(pens, p => Assert.NotNull(p.ParentPetInstance));
        // The first pen is left out because it is already bought. The price is written with the
        // invariant culture so that the machine's regional settings cannot change the expected
        // text.
        Assert.Equal(data.pens.Skip(1).Select(p => p.price.ToString(CultureInfo.InvariantCulture)), pens.Skip(1).Select(p => p.Purchase!.textPrice!.Text));

        // One infinite shelf of each family's feed; the first family's shelf is out from the start.
        var shelves = scene.FindAll<ResourceStorage>(includeInactive: true).Where(s => s.resourceType.type == Quillmere.Model.ResourceType.Type.Feed && s.distributionType == Quillmere.Containers.Inventory.DistributionType.Infinity).ToList();
        Assert.Equal(data.shelves.Count, shelves.Count);
        Assert.Contains(shelves, s => s.GameObject.ActiveInHierarchy);

        // Every visible thing says what it is, so the window can draw it.
        var plain = scene.FindAll<MeshVisual>().Where(v => string.IsNullOrWhiteSpace(v.style)).Select(v => v.Name).ToList();
        Assert.Empty(plain);
        Assert.Contains(scene.FindAll<MeshVisual>(), v => v.style == "floor");
        Assert.Contains(scene.FindAll<MeshVisual>(), v => v.style == "player");
        Assert.Contains(scene.FindAll<MeshVisual>(), v => v.style == "counter");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Saves are keyed by identifier, so one that changed between runs would lose its progress, and
    /// one used twice would mix up two objects. Both are checked here, the second across the levels
    /// as well.
    /// </summary>
    [Fact]
    public void Every_saved_identifier_of_every_level_is_the_one_in_its_file_and_no_two_are_alike()
    {
        var seen = new Dictionary<int, string>();
        foreach (var name in new[] { "level1", "level2" })
        {
            var expected = FileIdentifiers(LevelFiles.Read(name).Data!);
            for (var run = 0; run < 2; run++)
            {
                // Two runs with objects created in between: the identifiers do not follow creation order.
                using var level = new LevelHost(seed: 3 + run);
                // The second run creates and replaces fifty small scenes first, so identifiers
                // drawn from a running count of objects would come out different.
                if (run == 1)
                {
                    for (var i = 0; i < 50; i++)
                        level.Host.LoadScene("filler", s => s.CreateObject("filler"));
                }
                var scene = level.Open(name);
                level.Host.Frame();
                var found = SceneIdentifiers(scene);
                // Both sides are sorted because file and scene list them in different orders; a
                // duplicate or a missing identifier still makes the lists differ.
                Assert.Equal(expected.OrderBy(i => i), found.OrderBy(i => i));
            }
            foreach (var id in expected)
            {
                Assert.NotEqual(0, id);
                // The dictionary outlives the loop over the levels, so an identifier shared by
                // level1 and level2 fails here, and the message names the level that had it first.
                Assert.True(seen.TryAdd(id, name), $"the identifier {id} of {name} is used by {seen.GetValueOrDefault(id)} as well");
            }
        }
    }

    /// <summary>
    /// Each pen adds two identifiers, for its price tag and its baby storage, each cage adds one,
    /// and the till adds one for its money pile. Five pens and four cages would give 10 + 4 + 1 =
    /// 15.
    /// </summary>
    private static List<int> FileIdentifiers(LevelData data)
    {
        var ids = new List<int>();
        foreach (var pen in data.pens)
        {
            ids.Add(pen.purchaseId);
            ids.Add(pen.childStorageId);
        }
        ids.AddRange(data.cages.Select(c => c.storageId));
        ids.Add(data.till!.moneyPileId);
        return ids;
    }

    /// <summary>
    /// Objects of pens not yet bought may be inactive, so they are included. Storages that do not
    /// save, whose saveAndLoad is false, are left out, as the file's list has no entry for them.
    /// </summary>
    private static List<int> SceneIdentifiers(Scene scene)
    {
        var ids = scene.FindAll<Purchase>(includeInactive: true).Select(p => p.instanceID).ToList();
        ids.AddRange(scene.FindAll<ResourceStorage>(includeInactive: true).Where(s => s.saveAndLoad).Select(s => s.instanceID));
        return ids;
    }

    /// <summary>Every zone, line place and the exit of the shop, hidden ones too.</summary>
    private static List<(string What, Vector3 At)> SpotsToReach(Scene scene)
    {
        var spots = new List<(string, Vector3)>();
        foreach (var storage in scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            // A storage without an interactive area has no zone to walk to and adds no spot.
            if (storage.interactiveArea is { } zone)
                spots.Add(("the zone of " + storage.Name, zone.Transform.Position));
        }
        foreach (var cage in scene.FindAll<CustomerCageQueue>(includeInactive: true))
        {
            // The places of a line are found as Point components below the queue's container, so
            // each place is checked, not only the front of the line.
            foreach (var place in cage.pointsContainer!.GetComponentsInChildren<Point>(includeInactive: true))
                spots.Add((place.Name, place.Position));
        }
        var till = scene.FindFirst<CashRegister>()!;
        foreach (var place in till.cashRegisterQueue!.GameObject.GetComponentsInChildren<Point>(includeInactive: true))
            spots.Add((place.Name, place.Position));
        spots.Add(("the till's customer zone", till._customerInteractiveArea!.Transform.Position));
        spots.Add(("the till's cashier zone", till._cashierInteractiveArea!.Transform.Position));
        // This spot is looked up by the name the builder gives it, taken from the same constant,
        // so a renamed spot is still found.
        spots.Add((LevelBuilder.CashierSpot, scene.FindByName(LevelBuilder.CashierSpot)!.Transform.Position));
        spots.Add(("the exit", scene.FindFirst<MarketExitPlace>()!.Transform.Position));
        spots.Add(("the player", scene.FindFirst<PlayerPresenter>()!.Transform.Position));
        return spots;
    }
}
