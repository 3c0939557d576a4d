/*
 * Opens level1 with chosen workers already marked as hired in the preferences, presses start and
 * runs frames until the expected exchange has happened or a time limit ends the wait. Counters are
 * hooked to the storages' Added and Took events before those frames run, so no exchange is missed.
 * The last test hires at the stand instead, closes the host and opens a second one on the same
 * data directory to see that the hire was kept.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;
using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Staff;

/// <summary>
/// Each hired worker at its job on the first level, through real frames and the places' own
/// zones, while the shopkeeper stands still far from every zone: the feeder brings feed from the
/// shelf to the hungry parent, the carrier brings babies from the pen to their cage, the cashier
/// stands in for the shopkeeper at the till and banks the takings.
/// </summary>
public sealed class WorkerJobTests
{
    /// <summary>
    /// Each key joins the worker prefix, a number and the stand's level suffix; OpenWith stores 1
    /// under it to mark the worker as hired.
    /// </summary>
    public const string CashierHired = LevelBuilder.WorkerKeyPrefix + "1701" + PaidStand.LevelKeySuffix;
    public const string FeederHired = LevelBuilder.WorkerKeyPrefix + "1702" + PaidStand.LevelKeySuffix;
    public const string CarrierHired = LevelBuilder.WorkerKeyPrefix + "1703" + PaidStand.LevelKeySuffix;

    private static LevelHost OpenWith(params string[] hired)
    {
        var level = new LevelHost(seed: 4);
        // Written before the scene opens, so that the level finds the workers already hired.
        foreach (var key in hired)
            level.Preferences.SetInt(key, 1);
        level.Open("level1");
        level.PressStart();
        return level;
    }

    /// <summary>
    /// Single throws unless exactly one worker has the job, so the lookup also checks that the hire
    /// took effect.
    /// </summary>
    private static Worker The(LevelHost level, WorkerJob job) => level.Scene.FindAll<Worker>().Single(w => w.job == job);

    [Fact]
    public void The_feeder_takes_feed_at_the_shelf_and_hands_it_to_the_hungry_parent_s_trough()
    {
        using var log = LogCapture.Attach();
        using var level = OpenWith(FeederHired);
        var scene = level.Scene;
        var player = scene.FindFirst<PlayerPresenter>()!;
        var standsAt = player.Transform.Position;
        var pen = scene.FindAll<PetFactory>()[0];
        Assert.True(pen.ParentPetInstance!.Stats!.Empty, "the first pen starts hungry");
        var shelf = new ShopSight(scene, player).ShelfOf(PetType.Type.Cat)!;
        var handedOut = 0;
        shelf.Took += () => handedOut++;
        var fed = 0;
        pen.feedStorage!.Added += _ => fed++;
        var feeder = The(level, WorkerJob.Feeder);
        var carried = 0;

        Assert.True(level.Host.RunUntil(() =>
        {
            // The stack is emptied at the trough, so its size is sampled during the run and the
            // peak kept; read afterwards it would no longer show the load.
            carried = Math.Max(carried, feeder.StackInventory!.Count);
            return fed >= 3;
        }, 45f), $"the trough took {fed} packs; the shelf handed out {handedOut}");

        Assert.True(handedOut >= 3);
        // A peak of 3 means the feeder held three packs at once instead of making a trip for each.
        Assert.Equal(3, carried);
        // The packs fly into the trough; landed, they feed the parent.
        level.Host.RunSeconds(1f);
        Assert.Equal(3, pen.ParentPetInstance.Stats.SaturationPortionNumber);
        Assert.Equal(standsAt, player.Transform.Position);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_carrier_takes_the_babies_from_the_pen_to_their_cage_carrying_them_in_front_of_it()
    {
        using var level = OpenWith(CarrierHired);
        var scene = level.Scene;
        var pen = scene.FindAll<PetFactory>()[0];
        var cage = scene.FindAll<PetCage>()[0].resourceStorage!;
        var stocked = 0;
        cage.Added += _ => stocked++;
        var carrier = The(level, WorkerJob.Carrier);
        // The parent is filled directly, since no feeder is hired here to bring it food.
        pen.ParentPetInstance!.FullySaturate();
        var heldAbove = false;

        Assert.True(level.Host.RunUntil(() =>
        {
            var stack = carrier.StackInventory!;
            // A carried item is a child of its slot, and the slot's parent tells whose stack it
            // belongs to. An item whose parent has no Point does not match and is passed over.
            if (stack.Count > 0 && stack.Items[0].Transform.Parent?.GameObject.GetComponent<Point>() is { } slot)
                heldAbove |= slot.Transform.Parent == carrier.stackInventoryContainer;
            return stocked >= 2;
        }, 40f), $"the cage took {stocked} babies");

        Assert.True(heldAbove, "the carried babies sit on the carrier's own slots");
        // The run may end with the carrier loaded or already empty, so the carrying animation is
        // required only while the stack holds something.
        Assert.True(carrier.GetComponent<Animator>()!.GetBool(Quillmere.Character.CharacterAnimationSystem.CarryStackName) || carrier.StackEmpty);
        // Customers may have taken babies from the cage by now, so the items that reached the till
        // are counted together with those still in the cage.
        Assert.True(cage.Inventory!.Count + level.Scene.FindFirst<CashRegister>()!.ItemsTaken >= 2);
    }

    [Fact]
    public void The_cashier_stands_in_at_the_till_so_customers_are_served_and_banks_the_money_into_the_purse()
    {
        using var level = OpenWith(CashierHired);
        var scene = level.Scene;
        var cage = scene.FindAll<PetCage>()[0].resourceStorage!;
        var kitten = PetTemplates.Baby(Breed.Find("Persian")!).GameObject;
        // With only the cashier hired, nobody stocks the cage, so six kittens are put there by
        // hand for customers to buy.
        for (var i = 0; i < 6; i++)
            cage.PutResourceImmediately(scene.Instantiate(kitten, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!);
        var till = scene.FindFirst<CashRegister>()!;
        var cashier = The(level, WorkerJob.Cashier);
        var player = scene.FindFirst<PlayerPresenter>()!;
        var workedTheTill = false;

        Assert.True(level.Host.RunUntil(() =>
        {
            // Latched, because the flag may be down again by the time the run ends.
            workedTheTill |= cashier.GetComponent<Animator>()!.GetBool(Quillmere.Character.CharacterAnimationSystem.RoutineName);
            // Also waits for the till's money storage to be empty, so that no pack is left to
            // collect when the purse is compared below.
            return till.SalesCompleted >= 2 && cashier.PacksBanked > 0 && till.moneyStorage!.Empty;
        }, 60f), $"{till.SalesCompleted} sales, {cashier.PacksBanked} packs banked");

        // Nobody is active in the cashier's zone, so the sales did not come from the shopkeeper
        // standing there.
        Assert.Null(till._cashierInteractiveArea!.ActiveInteractable);
        Assert.True(workedTheTill, "the cashier works the till during a sale");
        Assert.True(cashier.StackEmpty);
        // Holds because the purse starts at zero and gains one for each banked pack.
        Assert.Equal(cashier.PacksBanked, player.moneyAmount);
        Assert.Equal(player.moneyAmount, level.Preferences.GetInt("PlayerMoney"));
    }

    [Fact]
    public void A_worker_hired_at_its_tag_comes_into_the_shop_and_is_back_at_work_after_a_restart()
    {
        using var data = new Fixtures.TempDataDirectory();
        // The inner block disposes the first host before the second opens the same folder, so the
        // two share only what was saved.
        using (var first = new LevelHost(dataDirectory: data.Path))
        {
            first.Preferences.SetInt("1102Buy", 1);
            // Exactly what the hire costs: the purse reads 0 once the feeder has come.
            first.Preferences.SetInt("PlayerMoney", 40);
            first.Open("level1");
            first.PressStart();
            var staff = first.Scene.FindFirst<StaffRoom>()!;
            var hire = staff.hires.Single(h => h.job == WorkerJob.Feeder);
            Assert.Empty(first.Scene.FindAll<Worker>());
            // Standing in the stand's zone is what pays for the hire; the three seconds leave time
            // for the payment and the worker's arrival.
            first.Scene.FindFirst<PlayerPresenter>()!.Transform.Position = hire.stand!.interactiveArea!.Transform.Position;
            first.Host.RunSeconds(3f);

            var feeder = Assert.Single(first.Scene.FindAll<Worker>());
            Assert.Equal(WorkerJob.Feeder, feeder.job);
            Assert.Equal(PersonType.Worker, feeder.PersonType);
            Assert.Equal(1, staff.HiredThisRun);
            Assert.False(hire.stand.tag!.ActiveInHierarchy);
            Assert.Equal("Feeder: hired", hire.stand.sign!.Text);
            Assert.Equal(0, first.Scene.FindFirst<PlayerPresenter>()!.moneyAmount);
        }

        using var second = new LevelHost(dataDirectory: data.Path);
        second.Open("level1");
        second.PressStart();
        var back = Assert.Single(second.Scene.FindAll<Worker>());
        Assert.Equal(WorkerJob.Feeder, back.job);
        // Zero shows that the feeder was restored from the saved hire and not hired again.
        Assert.Equal(0, second.Scene.FindFirst<StaffRoom>()!.HiredThisRun);
        second.Host.RunSeconds(2f);
        Assert.NotEqual(WorkerTaskKind.Rest, back.Task.Kind);
    }
}
