namespace Sprout.Engine.UI;

/// <summary>
/// Lays its active children out in a grid of fixed cells, row by row in child order, with a fixed column count;
/// the grid is centred in the element. Runs after every frame's updates, so a reordered or added child is in
/// place before the frame is drawn.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    /// <summary>Cells per row; at least 1.</summary>
    public int constraintCount { get; set; } = 1;

    protected internal override void LateUpdate() => Layout();

    /// <summary>Places the children now.</summary>
    public void Layout()
    {
        var children = transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) count++;
        if (count == 0) return;

        var columns = Math.Max(1, constraintCount);
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        var step = cellSize + spacing;
        var width = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        var height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var first = new Vector2(-width * 0.5f + cellSize.X * 0.5f, height * 0.5f - cellSize.Y * 0.5f);

        var slot = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = first + new Vector2(slot % columns * step.X, -(slot / columns) * step.Y);
            slot++;
        }
    }
}
