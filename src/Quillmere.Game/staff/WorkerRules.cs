using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Content;
using Quillmere.Model;

namespace Quillmere.Staff;

/// <summary>
/// What a worker does next, by its job, given the shop: a feeder brings feed to the pens whose
/// parents want it (hungry ones first), a carrier brings babies to their cage (the fullest pen
/// first), a cashier minds the till; with nothing to do a worker rests. Two workers of one job
/// never take on the same pen. Everything they ask of the shop is already in it, so deciding
/// makes nothing new.
/// </summary>
public static class WorkerRules
{
    public static WorkerTask Next(Worker worker, StaffRoom room) => worker.job switch
    {
        WorkerJob.Feeder => ForFeeder(worker, room),
        WorkerJob.Carrier => ForCarrier(worker, room),
        _ => ForCashier(worker, room),
    };

    /// <summary>Feed packs a pen's parent can still use: portions up to full, less what is on its way into the trough; 0 for a pen that is not open or whose babies have no room.</summary>
    public static int FeedNeeded(PetFactory pen)
    {
        if (!pen.IsUnlocked || pen.ParentPetInstance is not { Stats: { } stats, Data: { } data })
            return 0;
        if (pen.feedStorage is not { IsInitialized: true } trough || !trough.GameObject.ActiveInHierarchy)
            return 0;
        // A parent whose babies have nowhere to go would only use the feed up for nothing.
        if (pen.childStorage is { Full: true })
            return 0;
        return data.saturationPortionNumber - stats.SaturationPortionNumber - trough.Inventory!.Count;
    }

    // ---- feeder ---------------------------------------------------------------------------------

    private static WorkerTask ForFeeder(Worker worker, StaffRoom room)
    {
        var stack = worker.StackInventory!;
        if (!stack.Empty)
        {
            // The pen it fetched for first, then any other of the same feed.
            if (worker.Task.Pen is { } fetchedFor && Holds(stack, fetchedFor) && FeedNeeded(fetchedFor) > 0)
                return FeedPen(fetchedFor);
            if (PenWantingFeed(worker, room, stack, heldOnly: true) is { } pen)
                return FeedPen(pen);
        }
        if (!stack.Full && PenWantingFeed(worker, room, stack, heldOnly: false) is { } needy
            && room.ShelfOf(ShopSight.Species(needy.feedStorage!.resourceType)) is { } shelf)
        {
            var kind = shelf.resourceType;
            var wanted = stack.GetResourcesAmount(kind) + FeedNeeded(needy);
            return new WorkerTask(WorkerTaskKind.FetchFeed, Centre(shelf), needy, shelf, kind, wanted);
        }
        return WorkerTask.Rest(worker.restSpot);
    }

    private static WorkerTask FeedPen(PetFactory pen) =>
        new(WorkerTaskKind.FeedPen, Centre(pen.feedStorage!), pen, pen.feedStorage, pen.feedStorage!.resourceType);

    /// <summary>A hungry parent first, else the one missing most; only pens no other feeder has taken on.</summary>
    private static PetFactory? PenWantingFeed(Worker worker, StaffRoom room, Inventory stack, bool heldOnly)
    {
        PetFactory? best = null;
        var bestNeed = 0;
        var bestHungry = false;
        var pens = room.Pens;
        for (var i = 0; i < pens.Count; i++)
        {
            var pen = pens[i];
            var need = FeedNeeded(pen);
            if (need <= 0 || (heldOnly && !Holds(stack, pen)) || room.Claimed(pen, worker))
                continue;
            var parent = pen.ParentPetInstance!;
            var hungry = parent.Stats!.Empty && !parent.IsBreedingTimerRunning;
            if (best is null || (hungry && !bestHungry) || (hungry == bestHungry && need > bestNeed))
            {
                best = pen;
                bestNeed = need;
                bestHungry = hungry;
            }
        }
        return best;
    }

    private static bool Holds(Inventory stack, PetFactory pen) => pen.feedStorage is { } trough && stack.HasResource(trough.resourceType);

    // ---- carrier --------------------------------------------------------------------------------

    private static WorkerTask ForCarrier(Worker worker, StaffRoom room)
    {
        var stack = worker.StackInventory!;
        if (!stack.Empty)
        {
            var family = ShopSight.Species(stack.Items[stack.Count - 1].Type);
            // A full cage takes nothing: the carrier waits at its resting spot, out of the customers' way.
            var cage = room.CageOf(family);
            if (cage is null || CageRoom(cage) <= 0)
                return WorkerTask.Rest(worker.restSpot);
            // Room left in the hands and in the cage: another pen of the family on the way.
            if (!stack.Full && CageRoom(cage) > stack.Count && PenWithBabies(worker, room, family) is { } more)
                return FetchBabies(more, stack, CageRoom(cage) - stack.Count);
            return new WorkerTask(WorkerTaskKind.StockCage, Centre(cage), null, cage, cage.resourceType);
        }
        if (PenWithBabies(worker, room, null) is { } pen)
            return FetchBabies(pen, stack, CageRoom(room.CageOf(ShopSight.Species(pen.resourceType))!));
        return WorkerTask.Rest(worker.restSpot);
    }

    private static WorkerTask FetchBabies(PetFactory pen, Inventory stack, int room)
    {
        var babies = pen.childStorage!;
        var kind = pen.resourceType;
        var wanted = stack.GetResourcesAmount(kind) + Math.Min(room, babies.Inventory!.Count);
        return new WorkerTask(WorkerTaskKind.FetchBabies, Centre(babies), pen, babies, kind, wanted);
    }

    /// <summary>The open pen with the most babies whose cage has room, of one family or any; only pens no other carrier has taken on.</summary>
    private static PetFactory? PenWithBabies(Worker worker, StaffRoom room, PetType.Type? family)
    {
        PetFactory? best = null;
        var most = 0;
        var pens = room.Pens;
        for (var i = 0; i < pens.Count; i++)
        {
            var pen = pens[i];
            if (!pen.IsUnlocked || pen.childStorage is not { IsInitialized: true } babies || !babies.GameObject.ActiveInHierarchy)
                continue;
            var count = babies.Inventory!.Count;
            var species = ShopSight.Species(pen.resourceType);
            if (count <= most || (family is { } f && species != f) || room.Claimed(pen, worker))
                continue;
            if (room.CageOf(species) is not { } cage || CageRoom(cage) <= 0)
                continue;
            best = pen;
            most = count;
        }
        return best;
    }

    public static int CageRoom(ResourceStorage cage) =>
        cage.Inventory is { } stock && cage.inventoryContainer is { } slots ? slots.ChildCount - stock.Count : 0;

    // ---- cashier --------------------------------------------------------------------------------

    private static WorkerTask ForCashier(Worker worker, StaffRoom room)
    {
        var till = room.Till;
        if (till?.moneyStorage is not { } money)
            return WorkerTask.Rest(worker.restSpot);
        // It asks for anything (the worker's own kind): a pile hands out by kind only feed and pets,
        // and the money pile holds nothing else; it accepts only money all the same.
        return new WorkerTask(WorkerTaskKind.MindTill, room.tillSpot, null, money);
    }

    /// <summary>Where to stand for a place: the middle of its zone.</summary>
    private static System.Numerics.Vector3 Centre(ResourceStorage place) =>
        place.interactiveArea?.Transform.Position ?? place.Transform.Position;
}
