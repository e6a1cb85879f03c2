/*
 * Reads the product, upgrade and advert card tables through ContentTables and checks the rules
 * other code leans on, such as unique names and fixed positions. One test changes freshly loaded
 * tables in place and loads them again, to show that no load hands out objects shared with the
 * next.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Game.Tests.Content;

public sealed class ContentTablesTests
{
    [Fact]
    public void Product_table_reads_with_models_that_build_and_unique_names()
    {
        // Instantiate below takes no world as an argument, so one is made before the models are
        // copied.
        new World(new WorldOptions { RethrowErrors = true });
        var table = ContentTables.LoadProducts();

        Assert.True(table.listProduct.Count >= 12);
        Assert.Equal(table.listProduct.Count, table.listProduct.Select(p => p.name).Distinct().Count());
        // Products are referred to by their index in this list, so moving a row changes what the
        // existing ids mean; these two positions are pinned.
        Assert.Equal(new[] { "Egg", "Milk" }, new[] { table.listProduct[5].name, table.listProduct[6].name });
        foreach (var product in table.listProduct)
        {
            Assert.True(product.price > 0, product.name);
            Assert.False(string.IsNullOrEmpty(product.icon), product.name);
            // Making a copy is what proves that the model builds; reading the row alone would not.
            var copy = product.obj.Instantiate();
            var visual = copy.GetComponent<Visual>();
            Assert.NotNull(visual);
            Assert.NotEmpty(visual.parts);
        }
    }

    /// <summary>Every scene load builds its tables anew from the same parsed file: what one load's tables go through leaves the next load's alone.</summary>
    [Fact]
    public void Tables_of_one_load_are_changed_without_touching_the_next_load()
    {
        // The changes go to different depths: an array element replaced, whole lists cleared, and
        // a price altered inside a nested row. A copy of the outer list alone would let the last
        // one through.
        var (cards, levels) = ContentTables.LoadCards();
        var first = cards.cards[0];
        cards.cards[0] = "changed";
        levels.LevelMatches.Clear();
        var upgrades = ContentTables.LoadUpgrades();
        upgrades.listInfoUpgrade[0].totalLevelUpgradeStack[0].price = -1f;
        var products = ContentTables.LoadProducts();
        products.listProduct.Clear();

        var (again, levelsAgain) = ContentTables.LoadCards();
        Assert.Equal(first, again.cards[0]);
        Assert.NotEmpty(levelsAgain.LevelMatches);
        Assert.NotEqual(-1f, ContentTables.LoadUpgrades().listInfoUpgrade[0].totalLevelUpgradeStack[0].price);
        Assert.NotEmpty(ContentTables.LoadProducts().listProduct);
    }

    [Fact]
    public void Upgrade_table_has_the_farmer_stack_ladder_starting_at_four()
    {
        var table = ContentTables.LoadUpgrades();
        var player = table.listInfoUpgrade.First(r => r.targetName == "Player");
        Assert.Equal(4f, player.totalLevelUpgradeStack[0].valueUnlock);
        Assert.True(player.totalLevelUpgradeStack.Length > 1);
        // Rows are looked up by targetName and the first match wins, so a second row of the same
        // name would never be reached.
        Assert.Equal(table.listInfoUpgrade.Count, table.listInfoUpgrade.Select(r => r.targetName).Distinct().Count());
    }

    [Fact]
    public void Advert_cards_read_each_with_a_short_title_and_at_most_three_lines_of_text()
    {
        var cards = ContentTables.LoadAdCards();
        Assert.True(cards.Count >= 4);
        Assert.Equal(cards.Count, cards.Select(c => c.title).Distinct().Count());
        foreach (var card in cards)
        {
            Assert.InRange(card.title.Length, 1, ContentTables.MaxAdTitle);
            // Split gives one piece more than there are line breaks, so a text may hold two breaks
            // at most.
            Assert.InRange(card.text.Split('\n').Length, 1, 3);
        }
    }
}
