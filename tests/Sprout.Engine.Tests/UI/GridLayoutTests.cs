/*
 * Checks where GridLayoutGroup puts its children and how the child order that it follows can be
 * changed. The first test calls Layout directly on grids of several shapes, the second lets a
 * world step do the layout after children have moved, and the last covers SetSiblingIndex by
 * itself.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class GridLayoutTests
{
    /// <summary>
    /// Neighbouring centres are cell plus spacing apart, 110 across and 70 down, so two columns lie
    /// at ±55 and two rows at ±35. Unused columns take no room (first row), an unfilled last row
    /// keeps to the left, and a column count of 0 acts as 1.
    /// </summary>
    public static TheoryData<int, int, float[]> Grids => new()
    {
        // children, columns, their centres as x, y pairs (cell 100 x 50, spacing 10 x 20, grid centred)
        { 1, 3, [0f, 0f] },
        { 2, 2, [-55f, 0f, 55f, 0f] },
        { 3, 2, [-55f, 35f, 55f, 35f, -55f, -35f] },
        { 4, 2, [-55f, 35f, 55f, 35f, -55f, -35f, 55f, -35f] },
        { 3, 0, [0f, 70f, 0f, 0f, 0f, -70f] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Children_fill_rows_in_child_order_and_the_grid_is_centred(int count, int columns, float[] centres)
    {
        using var scene = new UIScene(1080, 1920);
        var grid = scene.root.CreateChild("Grid");
        var layout = grid.gameObject.AddComponent(new GridLayoutGroup { cellSize = new Vector2(100f, 50f), spacing = new Vector2(10f, 20f), constraintCount = columns });
        var cells = Enumerable.Range(0, count).Select(i => grid.CreateChild($"Cell{i}")).ToList();

        layout.Layout();

        for (var i = 0; i < count; i++)
        {
            Assert.Equal(new Vector2(centres[2 * i], centres[2 * i + 1]), cells[i].anchoredPosition);
            Assert.Equal(new Vector2(100f, 50f), cells[i].sizeDelta);
        }
    }

    [Fact]
    public void A_child_moved_in_the_child_order_takes_the_cell_of_its_new_place_and_hidden_children_take_none()
    {
        using var scene = new UIScene(1080, 1920);
        var grid = scene.root.CreateChild("Grid");
        grid.gameObject.AddComponent(new GridLayoutGroup { cellSize = new Vector2(100f, 100f), constraintCount = 3 });
        var a = grid.CreateChild("A");
        var b = grid.CreateChild("B");
        var c = grid.CreateChild("C");
        var hidden = grid.CreateChild("Hidden");
        hidden.gameObject.SetActive(false);
        hidden.transform.SetSiblingIndex(0);

        // Both moves go to index 0, so the later one pushes Hidden to second place. The visible
        // order is C, A, B, at -100, 0 and 100.
        c.transform.SetSiblingIndex(0);
        scene.world.Step(1f / 60f);

        Assert.Equal(["C", "Hidden", "A", "B"], grid.transform.Children.Select(t => t.gameObject.name));
        Assert.Equal(new Vector2(-100f, 0f), c.anchoredPosition);
        Assert.Equal(new Vector2(0f, 0f), a.anchoredPosition);
        Assert.Equal(new Vector2(100f, 0f), b.anchoredPosition);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 2)]
    public void A_sibling_index_out_of_range_is_clamped(int asked, int landed)
    {
        using var scene = new UIScene(1080, 1920);
        var parent = scene.root.CreateChild("P");
        var moved = parent.CreateChild("M");
        parent.CreateChild("X");
        parent.CreateChild("Y");

        // With three children the valid indexes are 0 to 2, so -5 lands on 0 and 99 on 2.
        moved.transform.SetSiblingIndex(asked);

        Assert.Equal(landed, moved.transform.GetSiblingIndex());
        Assert.Equal(3, parent.transform.childCount);
    }
}
