/*
 * Checks how FigureStyle turns a written style into a figure kind and a set of moods, and that the
 * breed table and the figures agree. Parse is tried on single strings first; then the shop's pet
 * families are run through FigureOf and Parse, which must give the same kind.
 * FamiliesWithoutFigure reports the families that have no figure, and GameScenes.CheckBreedTable
 * must accept the shop's table.
 */
using Quillmere.Content;
using Quillmere.Desktop.Rendering;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class FigureStyleTests
{
    /// <summary>
    /// Words are split at spaces, commas, colons, underscores and hyphens, and case does not
    /// matter. Only whole words count, so "catapult" is no cat; unknown words such as "baby" are
    /// passed over, and in "cat dog" the second figure word changes nothing.
    /// </summary>
    [Theory]
    [InlineData("", FigureKind.Plain, FigureMood.None)]
    [InlineData(null, FigureKind.Plain, FigureMood.None)]
    [InlineData("avatar", FigureKind.Avatar, FigureMood.None)]
    [InlineData("Player carrying", FigureKind.Avatar, FigureMood.Carrying)]
    [InlineData("customer upset", FigureKind.Character, FigureMood.Upset)]
    [InlineData("worker,walking", FigureKind.Character, FigureMood.Walking)]
    [InlineData("worker staff", FigureKind.Character, FigureMood.Staff)]
    [InlineData("cat hungry", FigureKind.Cat, FigureMood.Hungry)]
    [InlineData("cat_baby:eating", FigureKind.Cat, FigureMood.Eating)]
    [InlineData("DOG happy", FigureKind.Dog, FigureMood.Happy)]
    [InlineData("turtle", FigureKind.Turtle, FigureMood.None)]
    [InlineData("iguana-walk", FigureKind.Iguana, FigureMood.Walking)]
    [InlineData("money", FigureKind.Money, FigureMood.None)]
    [InlineData("coins", FigureKind.Coins, FigureMood.None)]
    [InlineData("feed", FigureKind.Feed, FigureMood.None)]
    [InlineData("box open", FigureKind.Box, FigureMood.Open)]
    [InlineData("floor", FigureKind.Floor, FigureMood.None)]
    [InlineData("counter", FigureKind.Plain, FigureMood.None)]
    [InlineData("  cat   dog  ", FigureKind.Cat, FigureMood.None)]
    [InlineData("upset hungry happy", FigureKind.Plain, FigureMood.Upset | FigureMood.Hungry | FigureMood.Happy)]
    [InlineData("catapult", FigureKind.Plain, FigureMood.None)]
    public void The_first_figure_word_names_the_kind_and_the_other_words_add_moods(string? style, FigureKind kind, FigureMood moods)
    {
        var parsed = FigureStyle.Parse(style);

        Assert.Equal(kind, parsed.Kind);
        Assert.Equal(moods, parsed.Moods);
    }

    [Fact]
    public void Each_family_of_the_breed_table_is_drawn_as_the_figure_of_its_name_by_its_figure_word()
    {
        foreach (var family in BreedTable.Shop.Families)
        {
            var figure = FigureStyle.FigureOf(family);
            Assert.NotNull(figure);
            Assert.Equal(family.Name, figure.ToString());
            // The added mood word shows that the family's style still gives its kind when a state
            // is written behind it.
            Assert.Equal(figure, FigureStyle.Parse(family.Style + " hungry").Kind);
        }
        Assert.Empty(FigureStyle.FamiliesWithoutFigure(BreedTable.Shop));
        Assert.True(GameScenes.CheckBreedTable());
    }

    [Fact]
    public void A_family_the_window_has_no_figure_for_is_named_at_start()
    {
        // The hamster borrows the turtle's pet and feed types and is still reported, so those
        // types do not give a family its figure.
        var hamster = new PetFamily("Hamster", PetType.Type.Turtle, FeedType.Turtle, ResourceType.Type.None, "hamster", Color.Gray, Vector3.One);
        var table = new BreedTable(new[] { BreedTable.Shop.Families[0], hamster }, BreedTable.Shop.Breeds);

        Assert.Equal(new[] { "Hamster" }, FigureStyle.FamiliesWithoutFigure(table));
        // An unknown family is still drawable, since its style falls back to the plain kind.
        Assert.Equal(FigureKind.Plain, FigureStyle.Parse("hamster").Kind);
    }
}
