/*
 * Restarts the first level over saved stock and checks that the rebuilt items still work in play.
 * SaveFirstRun opens a first host, lets the test lay down kittens or money packs, and disposes the
 * host; the test then opens a second host on the same data directory. From there the tests follow
 * the restored items through the running game: kittens roaming, being taken by a customer or moved
 * from pen to cage, and packs being collected. The log is attached after the first run, so the
 * final check for errors covers the second run.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// What a storage rebuilds from its saved file after a restart must behave like what lay there
/// before: babies come back as living pets, money packs as packs the player can collect.
/// Each test plays the first level twice over one data directory.
/// </summary>
public sealed class SavedStockRestartTests
{
    /// <summary>
    /// Position in the scene's list of cages and also in its list of cage triggers; the first test
    /// relies on both lists having the same order.
    /// </summary>
    private const int CatCage = 0;
    /// <summary>
    /// Position in the scene's list of pens; the babies laid down there are Persian to match.
    /// </summary>
    private const int PersianPen = 0;

    [Fact]
    public void Kittens_saved_in_the_cage_roam_its_area_after_a_restart_and_freeze_for_good_when_a_customer_takes_one()
    {
        using var data = new TempDataDirectory();
        SaveFirstRun(data, scene =>
        {
            var stock = scene.FindAll<PetCage>()[CatCage].resourceStorage!;
            for (var i = 0; i < 3; i++)
                stock.PutResourceImmediately(Bred(scene, "Persian"));
        });

        using var log = LogCapture.Attach();
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("level1");
        level.PressStart();
        var cage = scene.FindAll<PetCage>()[CatCage];
        var stock = cage.resourceStorage!.Inventory!;
        Assert.Equal(3, stock.Count);
        // A copy, because the live inventory shrinks when a customer takes a kitten, and the taken
        // one is found later by comparing the two.
        var kittens = stock.Items.ToArray();
        foreach (var kitten in kittens)
            AssertLikeABredBaby(kitten, "Persian");

        // Customers come in soon after the doors open; a kitten may be taken while the others roam.
        var area = scene.FindAll<PetCageTrigger>()[CatCage].movementArea!.WorldBounds;
        // One flag a kitten, set at its first walking frame. The loop stops once all have walked,
        // or after 240 frames, and then the assertion below it fails.
        var roamed = new bool[kittens.Length];
        for (var frame = 0; frame < 240 && Array.IndexOf(roamed, false) >= 0; frame++)
        {
            level.Host.Frame();
            for (var i = 0; i < kittens.Length; i++)
            {
                var pet = kittens[i].GetComponent<ChildPet>()!;
                // A kitten that pauses or has not set out yet is passed over; the checks below
                // hold for a walking one.
                if (!pet.IsWalking)
                    continue;
                roamed[i] = true;
                Assert.True(pet.inCage, $"kitten {i} walks but does not know it is in the cage");
                // In the cage a kitten is solid and held upright at its height, free to move in X
                // and Z. This is the opposite of the carried state checked further down, a trigger
                // with all constraints frozen.
                Assert.False(kittens[i].GetComponent<Collider>()!.isTrigger);
                Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezeVerticalPosition, kittens[i].GetComponent<Rigidbody>()!.constraints);
                var at = kittens[i].Transform.Position;
                // The 0.05 allows for a small overshoot at the edge of the area.
                Assert.InRange(at.X, area.Min.X - 0.05f, area.Max.X + 0.05f);
                Assert.InRange(at.Z, area.Min.Z - 0.05f, area.Max.Z + 0.05f);
                // The height is taken from the area's own centre, so X and Z alone decide whether
                // the destination lies inside.
                Assert.True(area.Contains(new Vector3(pet.Destination.X, area.Center.Y, pet.Destination.Z)), $"kitten {i} heads out of the cage's area");
            }
        }
        Assert.All(roamed, r => Assert.True(r, "a restored kitten sat still in the cage"));

        // The customers come for the cats and carry them off.
        Assert.True(level.Host.RunUntil(() => stock.Count < kittens.Length, 120f), "no customer took a kitten from the restored cage");
        // The kitten from the copied list that the stock no longer holds; the wait above
        // guarantees there is at least one.
        var taken = Array.Find(kittens, k => !stock.Items.Contains(k))!;
        var takenPet = taken.GetComponent<ChildPet>()!;
        Assert.False(takenPet.Movable);
        Assert.False(takenPet.IsWalking || takenPet.IsPausing);
        Assert.True(taken.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeAll, taken.GetComponent<Rigidbody>()!.constraints);
        Assert.True(level.Host.RunUntil(() => taken.GetComponentInParent<CharacterAIPresenter>() is not null, 3f), "the taken kitten never reached the customer's hands");
        // Checked a second time, now in the customer's hands, because the kitten must not come
        // alive again on the way there.
        Assert.False(takenPet.Movable);
        Assert.True(taken.GetComponent<Collider>()!.isTrigger);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Kittens_saved_in_a_pen_stay_still_after_a_restart_until_the_player_carries_them_into_the_cage()
    {
        using var data = new TempDataDirectory();
        SaveFirstRun(data, scene =>
        {
            var babies = scene.FindAll<PetFactory>()[PersianPen].childStorage!;
            for (var i = 0; i < 2; i++)
                babies.PutResourceImmediately(Bred(scene, "Persian"));
        });

        using var log = LogCapture.Attach();
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("level1");
        level.PressStart();
        var babies = scene.FindAll<PetFactory>()[PersianPen].childStorage!.Inventory!;
        // More than the two saved babies are allowed here; the test follows the first two.
        Assert.True(babies.Count >= 2);
        var kittens = new[] { babies.Items[0], babies.Items[1] };
        foreach (var kitten in kittens)
            AssertLikeABredBaby(kitten, "Persian");

        // Positions are compared exactly after two seconds, so even a slight drift of a resting
        // baby fails.
        var restingAt = Array.ConvertAll(kittens, k => k.Transform.Position);
        level.Host.RunSeconds(2f);
        for (var i = 0; i < kittens.Length; i++)
        {
            Assert.Equal(restingAt[i], kittens[i].Transform.Position);
            Assert.True(kittens[i].GetComponent<Collider>()!.isTrigger);
        }

        // Carried over and dropped into the cage's pile, as the player hands them in.
        var stock = scene.FindAll<PetCage>()[CatCage].resourceStorage!;
        // A baby has to leave the pen's inventory before the cage's storage accepts the kitten,
        // and both steps must report success. PutResourceAndMove takes time to finish, hence the
        // wait that follows.
        foreach (var kitten in kittens)
        {
            Assert.True(babies.GetResource(kitten.Type) is not null);
            Assert.True(stock.PutResourceAndMove(kitten));
        }
        // Once inside they turn solid and free to walk; a customer may grab one before its first walk.
        Assert.True(level.Host.RunUntil(() => Array.TrueForAll(kittens, k => !k.GetComponent<Collider>()!.isTrigger), 4f),
            "the restored kittens never came alive in the cage");
        foreach (var kitten in kittens)
            Assert.True(kitten.GetComponent<ChildPet>()!.inCage);
        // One walking kitten is enough, since a customer may already have taken the other.
        Assert.True(level.Host.RunUntil(() => Array.Exists(kittens, k => k.GetComponent<ChildPet>()!.IsWalking), 4f),
            "the restored kittens never started to roam in the cage");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Money_packs_saved_on_the_till_pile_up_again_keep_their_price_and_the_player_collects_them()
    {
        // More packs than the pile has slots, so that the surplus has to land on the last slot.
        const int packs = 27;
        using var data = new TempDataDirectory();
        SaveFirstRun(data, scene =>
        {
            var pile = scene.FindFirst<CashRegister>()!.moneyStorage!;
            var pack = TemplateRegistry.Find(ItemTemplates.MoneyPack)!;
            for (var i = 0; i < packs; i++)
            {
                var item = scene.Instantiate(pack, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!;
                // Only the first pack gets a price of its own, 7; the others keep the template's
                // 250. If the price were lost in saving, the first pack would come back like its
                // neighbours.
                if (i == 0)
                    item.SetData(new ResourceData(new ResourceType(ResourceType.Type.Money), 7));
                pile.PutResourceImmediately(item);
            }
        });

        using var log = LogCapture.Attach();
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("level1");
        level.PressStart();
        var till = scene.FindFirst<CashRegister>()!;
        var pile = till.moneyStorage!.Inventory!;
        Assert.Equal(packs, pile.Count);
        Assert.Equal(7, pile.Items[0].Price);
        Assert.Equal(250, pile.Items[1].Price);

        // Alike to a pack the till pays out: the same template, the same look; the pile's
        // extra packs stack on its last slot.
        var paidOut = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack)!;
        // Same, not Equal: the till must hold the registered template itself, which ties the look
        // checked below to what it pays out.
        Assert.Same(paidOut, till.moneyPackSample);
        var slots = till.moneyStorage.inventoryContainer!;
        foreach (var item in pile.Items)
        {
            Assert.Equal(ItemTemplates.MoneyPack, item.Name);
            Assert.Equal("money", item.GetComponent<MeshVisual>()!.style);
        }
        // The first pack sits on the first slot and pack 27 on the last, which shows that the
        // order of the pile survives as well.
        Assert.Same(slots.GetChild(0), pile.Items[0].Transform.Parent);
        Assert.Same(slots.GetChild(slots.ChildCount - 1), pile.Items[packs - 1].Transform.Parent);

        var player = scene.FindFirst<PlayerPresenter>()!;
        var before = player.moneyAmount;
        var spot = scene.FindByName(LevelBuilder.CashierSpot)!.Transform.Position;
        Stand(player, spot);
        Assert.True(level.Host.RunUntil(() => pile.Count == 0, 30f), $"{pile.Count} restored packs were left on the pile");
        // Collecting counts packs, not prices: 27 packs add 27, although one of them is priced 7
        // and the rest 250.
        Assert.Equal(before + packs, player.moneyAmount);
        Assert.Empty(log.Errors);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>The first run: the level opened, play started, the stock laid down and saved by a frame.</summary>
    private static void SaveFirstRun(TempDataDirectory data, Action<Scene> layDown)
    {
        // Disposed when the method returns, so the data directory is free before the test opens
        // its second host.
        using var first = new LevelHost(dataDirectory: data.Path);
        var scene = first.Open("level1");
        first.PressStart();
        layDown(scene);
        // The stock is laid down between frames; without this one the run would end before the
        // change is saved.
        first.Host.Frame();
    }

    /// <summary>A baby as its pen makes one: a copy of the pen's own baby template.</summary>
    private static Resource Bred(Scene scene, string breed)
    {
        // Instantiating the template gives each call a separate baby, so one breed can be laid
        // down several times.
        var template = PetTemplates.Baby(Breed.Find(breed)!);
        return scene.Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!;
    }

    /// <summary>
    /// Compares a restored item with the breed's current template rather than fixed values, so a
    /// new colour or size for the breed needs no change here. The components are checked because
    /// walking, colliding and being carried depend on them.
    /// </summary>
    private static void AssertLikeABredBaby(Resource item, string breed)
    {
        var bred = PetTemplates.Baby(Breed.Find(breed)!);
        Assert.Equal(bred.Name, item.Name);
        Assert.NotNull(item.GetComponent<ChildPet>());
        Assert.NotNull(item.GetComponent<Collider>());
        Assert.NotNull(item.GetComponent<Rigidbody>());
        Assert.NotNull(item.GetComponent<Animator>());
        var look = item.GetComponent<MeshVisual>()!;
        var bredLook = bred.GetComponent<MeshVisual>()!;
        Assert.Equal(bredLook.style, look.style);
        Assert.Equal(bredLook.color, look.color);
        Assert.Equal(bredLook.size, look.size);
    }

    /// <summary>
    /// Puts the player down at a spot without walking. The transform and the physics body each hold
    /// a position, so both are set; with one left behind they would disagree about where the player
    /// stands.
    /// </summary>
    private static void Stand(PlayerPresenter player, Vector3 at)
    {
        player.Transform.Position = at;
        if (player.GetComponent<Rigidbody>() is { } body)
            body.Position = at;
    }
}
