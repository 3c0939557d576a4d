using Quillmere.Building;
using Quillmere.InteractivePlace;
using Quillmere.Character;
using Quillmere.Character.AI;

namespace Quillmere.Content;

/// <summary>
/// A head count of a running shop, for the simulation report and end-to-end checks: who came,
/// who was served, what was bred and sold, and the player's money.
/// </summary>
public readonly record struct ShopCensus(int CustomersSpawned, int CustomersServed, int PetsBred, int PetsSold, int Money, int CustomersInShop)
{
    public static ShopCensus Take(Scene scene)
    {
        int spawned = 0, served = 0, bred = 0, sold = 0;
        foreach (var spawner in scene.FindAll<CustomerSpawner>(includeInactive: true))
            spawned += spawner.SpawnedCount;
        foreach (var till in scene.FindAll<CashRegister>(includeInactive: true))
        {
            served += till.SalesCompleted;
            sold += till.ItemsTaken;
        }
        foreach (var pen in scene.FindAll<PetFactory>(includeInactive: true))
            bred += pen.ChildrenMade;
        var player = scene.FindFirst<PlayerPresenter>(includeInactive: true);
        var inShop = scene.FindAll<CharacterAIPresenter>().Count;
        return new ShopCensus(spawned, served, bred, sold, player?.moneyAmount ?? 0, inShop);
    }
}
