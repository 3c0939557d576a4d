namespace Quillmere.Bench.Report;

/// <summary>
/// Who is in a shop at one moment: its customers, its items, and of the items the pets that roam
/// their cage (they walk and pause there every frame, the busiest items a shop has).
/// </summary>
internal readonly record struct ShopCensus(int Customers, int Items, int RoamingPets, int Cages)
{
    /// <summary>The halfway point of two counts taken at the start and the end of a measured stretch.</summary>
    public static ShopCensus Between(ShopCensus a, ShopCensus b) => new(
        (a.Customers + b.Customers) / 2,
        (a.Items + b.Items) / 2,
        (a.RoamingPets + b.RoamingPets) / 2,
        (a.Cages + b.Cages) / 2);
}
