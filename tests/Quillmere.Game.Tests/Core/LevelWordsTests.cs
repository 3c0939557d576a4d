/*
 * Checks how words in level data are turned into enum members and back. The same generic helper is
 * tried with two enums: reading ignores case and outer spaces, while the refusal message, the word
 * list and the titles are built from the member names.
 */
using Quillmere.Core;
using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Core;

public sealed class LevelWordsTests
{
    [Theory]
    [InlineData("carry", UpgradeKind.Carry)]
    [InlineData("  Breeding ", UpgradeKind.Breeding)]
    [InlineData("PAYMENT", UpgradeKind.Payment)]
    public void A_members_word_is_read_whatever_its_case_and_the_spaces_around_it(string word, UpgradeKind expected)
    {
        Assert.True(LevelWords<UpgradeKind>.TryParse(word, out var kind));
        Assert.Equal(expected, kind);
        Assert.Equal(expected, LevelWords<UpgradeKind>.Parse(word, "upgrade kind"));
    }

    /// <summary>
    /// Spaces inside a word are not removed, and a number is refused although Enum.TryParse would
    /// accept "2" as a value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("cash ier")]
    [InlineData("Cashiers")]
    [InlineData("2")]
    public void A_word_no_member_has_is_refused_and_the_refusal_lists_every_word(string? word)
    {
        Assert.False(LevelWords<WorkerJob>.TryParse(word, out var job));
        Assert.Equal(default, job);
        var refusal = Assert.Throws<ArgumentException>(() => LevelWords<WorkerJob>.Parse(word, "job"));
        // A null word is formatted as empty text, so the message then starts with two quotes side
        // by side.
        Assert.Contains($"'{word}' is no job; use feeder, carrier or cashier.", refusal.Message);
    }

    [Fact]
    public void The_list_and_titles_follow_the_members_in_their_order()
    {
        Assert.Equal("carry, speed, breeding or payment", LevelWords<UpgradeKind>.List);
        Assert.Equal("Breeding", LevelWords<UpgradeKind>.Title(UpgradeKind.Breeding));
        Assert.Equal("Cashier", LevelWords<WorkerJob>.Title(WorkerJob.Cashier));
    }
}
