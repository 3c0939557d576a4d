using Quillmere.Engine.Services;

namespace Quillmere.Content;

/// <summary>
/// The scene "automated-shop": the first level with every pen open and every worker it offers
/// hired, and a shopkeeper who never moves. It shows that the shop runs by itself. It is made
/// from the first level's own file, so it follows that level as it is tuned, and it keeps its
/// saves apart: every saved identifier is moved by <see cref="IdOffset"/> and the money has a key
/// of its own, so playing it never touches the first level's progress.
/// </summary>
public static class AutomatedShop
{
    public const string SceneName = "automated-shop";
    public const int IdOffset = 90000;
    public const string MoneyKey = "AutomatedShopMoney";

    public static void Build(Scene scene)
    {
        var levels = ShopScenes.LevelNames();
        if (levels.Count == 0)
        {
            Log.Error("There is no level to run by itself: the level list is empty.");
            ShopScenes.BuildNotice(scene, SceneName, new[] { "the level list is empty" });
            return;
        }
        var read = LevelFiles.Read(levels[0]);
        if (!read.Ok)
        {
            Log.Error($"The shop '{SceneName}' cannot be opened: the level '{levels[0]}' cannot be played: {string.Join("; ", read.Problems)}.");
            ShopScenes.BuildNotice(scene, SceneName, read.Problems);
            return;
        }
        LevelBuilder.Build(scene, From(read.Data!), SceneName);
    }

    /// <summary>Turns a level into its automated twin: opens at once, pens bought, workers hired, saves apart.</summary>
    public static LevelData From(LevelData level)
    {
        level.title = "The shop that runs itself";
        level.opensAtOnce = true;
        level.player.scripted = false;
        level.player.moneyKey = MoneyKey;
        foreach (var pen in level.pens)
        {
            pen.bought = true;
            pen.purchaseId += IdOffset;
            pen.childStorageId += IdOffset;
        }
        foreach (var cage in level.cages)
            cage.storageId += IdOffset;
        if (level.till is { } till)
            till.moneyPileId += IdOffset;
        foreach (var upgrade in level.upgrades)
            upgrade.id += IdOffset;
        foreach (var worker in level.workers)
        {
            worker.hired = true;
            worker.id += IdOffset;
        }
        return level;
    }
}
