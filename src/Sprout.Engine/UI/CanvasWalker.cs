namespace Sprout.Engine.UI;

/// <summary>
/// The two walks over a canvas tree: drawing (depth first, parents before children, children in order) and
/// hit-testing (the exact reverse, so the first hit is the topmost). Objects without a rect transform and
/// inactive objects end their branch. Neither walk allocates.
/// </summary>
internal static class CanvasWalker
{
    public static void Draw(Canvas canvas, IUIVisitor visitor) =>
        DrawNode(canvas, canvas.gameObject, canvas.RootPlacement(), 1f, visitor);

    /// <summary>The topmost raycast-target graphic under the point, and the selectable it belongs to.</summary>
    public static bool Raycast(Canvas canvas, Vector2 point, ref UIHit hit) =>
        RaycastNode(canvas.gameObject, canvas.RootPlacement(), null, point, ref hit);

    private static void DrawNode(Canvas canvas, GameObject node, in Placement placement, float alpha, IUIVisitor visitor)
    {
        var parts = NodeParts.Of(node);
        if (parts.group != null) alpha *= parts.group.alpha;
        if (alpha <= 0f) return;

        var graphic = parts.graphic;
        if (graphic != null)
        {
            var color = graphic.color;
            if (graphic.owner is { } owner && owner.targetGraphic == graphic) color = Multiply(color, owner.tint);
            color = color with { a = color.a * alpha };
            visitor.Visit(new UIDrawItem(canvas, graphic, placement.toOutput, placement.localRect, color));
        }

        var children = node.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) DrawNode(canvas, child, rt.PlaceIn(placement), alpha, visitor);
        }
    }

    private static bool RaycastNode(GameObject node, in Placement placement, Selectable? selectable, Vector2 point, ref UIHit hit)
    {
        var parts = NodeParts.Of(node);
        if (parts.group is { blocksRaycasts: false }) return false;
        selectable = parts.selectable ?? selectable;

        var children = node.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null && RaycastNode(child, rt.PlaceIn(placement), selectable, point, ref hit)) return true;
        }

        var graphic = parts.graphic;
        if (graphic == null || !graphic.raycastTarget || !placement.Contains(point)) return false;
        hit = new UIHit(graphic, selectable);
        return true;
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>The enabled UI components of one object, read in one pass over its component list.</summary>
    private readonly struct NodeParts(Graphic? graphic, CanvasGroup? group, Selectable? selectable)
    {
        public Graphic? graphic { get; } = graphic;

        public CanvasGroup? group { get; } = group;

        public Selectable? selectable { get; } = selectable;

        public static NodeParts Of(GameObject node)
        {
            Graphic? graphic = null;
            CanvasGroup? group = null;
            Selectable? selectable = null;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Graphic g when g.enabled && graphic == null: graphic = g; break;
                    case CanvasGroup c when c.enabled && group == null: group = c; break;
                    case Selectable s when selectable == null: selectable = s; break;
                }
            }
            return new NodeParts(graphic, group, selectable);
        }
    }
}

/// <summary>What the pointer hit: a graphic, and the button or slider it belongs to (null for a plain picture).</summary>
internal readonly record struct UIHit(Graphic? graphic, Selectable? selectable);
