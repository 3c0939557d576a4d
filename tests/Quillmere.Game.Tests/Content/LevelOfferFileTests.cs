/*
 * Breaks one entry of level1 at a time in a temporary level folder and checks that reading the
 * level fails with the expected wording. Broken pairs a case name with the text to look for, and
 * Breakers maps the same name to the edit, so the case name joins the two tables. The other tests
 * read levels that must pass: the shipped ones, with their counts of offers, and one with a hired
 * worker who costs nothing. A LevelFolder has to be alive while LevelFiles.Read runs, because the
 * read is given a level name and no path.
 */
using System.Text.Json.Nodes;
using Quillmere.Content;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// What a level offers besides its pens is checked like the rest of it: a faulty upgrade or
/// worker entry stops the whole level, with the problem in plain words; the shipped levels pass.
/// </summary>
public sealed class LevelOfferFileTests
{
    /// <summary>
    /// Hands back the live node, so an assignment through it edits the level itself. The position
    /// matters: in level1, 0 is the carry upgrade and 1 is speed.
    /// </summary>
    private static JsonNode Upgrade(JsonObject level, int i) => level["upgrades"]![i]!;

    /// <summary>
    /// Picks by position as well: in level1, 0 is the Cashier, 1 the Feeder and 2 the Carrier,
    /// which is why the expected texts name those workers.
    /// </summary>
    private static JsonNode Worker(JsonObject level, int i) => level["workers"]![i]!;

    /// <summary>
    /// The second string is a fragment of the problem text, compared ordinally, so a change of
    /// wording or case in the checks has to be made here too. A name without a twin in Breakers
    /// fails with a missing key.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "unknown upgrade kind", "an upgrade is of the kind 'wings'; use carry, speed, breeding or payment" },
        { "two carry upgrades", "there are two carry upgrades" },
        { "a level that brings no more", "level 2 of the carry upgrade brings 5, which is not more than 5 before it" },
        { "carry slots that are no whole number", "brings 7.5 slots; slots are whole numbers" },
        { "a free level", "level 1 of the speed upgrade costs 0; a level costs at least 1 money pack" },
        { "no levels", "the carry upgrade needs 1 to 8 levels, not 0" },
        { "speed beyond reason", "brings 99; at most 20" },
        { "unknown job", "the worker 'Feeder' does the job 'juggler'; use feeder, carrier or cashier" },
        { "two workers of one name", "two workers are called 'Cashier'" },
        { "resting outside the room", "the worker 'Carrier''s resting spot stands at [40, 0], outside the room" },
        { "a shared identifier", "the worker 'Feeder' uses the saved identifier 1601, which the carry upgrade uses already" },
        { "no identifier", "the worker 'Cashier' has no saved identifier (0)" },
        { "opened by a missing pen", "the speed upgrade is opened by 'Ghost pen', but there is no pen of that name" },
        { "a free hire", "the worker 'Carrier' costs 0; hiring costs at least 1 money pack" },
        { "a tag facing up", "the worker 'Cashier''s hire tag faces 'up'" },
        { "a null worker", "entry 4 of the workers is empty (null)" },
        { "a worker dressed as the shopkeeper", "the worker 'Feeder' is dressed so like the shopkeeper" },
    };

    /// <summary>
    /// The edits count from 0 and the messages from 1: setting levels[1] to 5 is reported as level
    /// 2, and a null added behind level1's three workers becomes entry 4. Values are chosen against
    /// what level1 holds, such as 1601, the carry upgrade's own identifier.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Breakers = new()
    {
        ["unknown upgrade kind"] = l => Upgrade(l, 0)["kind"] = "wings",
        ["two carry upgrades"] = l => Upgrade(l, 1)["kind"] = "carry",
        ["a level that brings no more"] = l => Upgrade(l, 0)["levels"]![1]!["value"] = 5,
        ["carry slots that are no whole number"] = l => Upgrade(l, 0)["levels"]![1]!["value"] = 7.5,
        ["a free level"] = l => Upgrade(l, 1)["levels"]![0]!["price"] = 0,
        ["no levels"] = l => Upgrade(l, 0)["levels"] = new JsonArray(),
        ["speed beyond reason"] = l => Upgrade(l, 1)["levels"]![2]!["value"] = 99,
        ["unknown job"] = l => Worker(l, 1)["job"] = "juggler",
        ["two workers of one name"] = l => Worker(l, 1)["name"] = "Cashier",
        ["resting outside the room"] = l => Worker(l, 2)["rest"] = new JsonArray(40, 0),
        ["a shared identifier"] = l => Worker(l, 1)["id"] = 1601,
        ["no identifier"] = l => Worker(l, 0)["id"] = 0,
        ["opened by a missing pen"] = l => Upgrade(l, 1)["openedBy"] = new JsonArray("Ghost pen"),
        ["a free hire"] = l => Worker(l, 2)["price"] = 0,
        ["a tag facing up"] = l => Worker(l, 0)["facing"] = "up",
        ["a null worker"] = l => l["workers"]!.AsArray().Add(null),
        ["a worker dressed as the shopkeeper"] = l => Worker(l, 1)["color"] = "#4d9e6b",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_faulty_offer_stops_the_level_and_says_what_is_wrong(string broken, string expected)
    {
        using var levels = new LevelFolder();
        levels.Change("level1", Breakers[broken]);

        var read = LevelFiles.Read("level1");

        Assert.False(read.Ok);
        // One matching problem is enough; an edit may lead to further problems in the same list.
        Assert.Contains(read.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("level1", 2, 3)]
    [InlineData("level2", 3, 3)]
    [InlineData("level3", 4, 5)]
    public void The_shipped_levels_offer_upgrades_and_workers_and_pass_the_checks(string name, int upgrades, int workers)
    {
        // No LevelFolder here, so the level is read as shipped, and adding or removing an offer in
        // it means changing the counts above.
        var read = LevelFiles.Read(name);

        Assert.True(read.Ok, string.Join("; ", read.Problems));
        Assert.Equal(upgrades, read.Data!.upgrades.Count);
        Assert.Equal(workers, read.Data.workers.Count);
    }

    [Fact]
    public void A_worker_marked_hired_needs_no_price()
    {
        using var levels = new LevelFolder();
        levels.Change("level1", l =>
        {
            // A price of 0 alone is the fault of the "a free hire" case; being hired already is
            // what makes it acceptable, so both fields are set together.
            Worker(l, 0)["price"] = 0;
            Worker(l, 0)["hired"] = true;
        });

        Assert.True(LevelFiles.Read("level1").Ok);
    }
}
