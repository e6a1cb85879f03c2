namespace Sprout.Engine.UI;

/// <summary>The enabled canvases of one world, kept in draw order for the renderer and the event system.</summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> list = new();
    private int nextSequence;
    private bool unsorted;

    private CanvasRegistry()
    {
    }

    public static CanvasRegistry Of(World world) => world.GetService(static _ => new CanvasRegistry());

    /// <summary>
    /// Enabled canvases by ascending sorting order, ties in enabling order. Includes world-space canvases
    /// and canvases nested in another canvas; check <see cref="Canvas.renderMode"/> and <see cref="Canvas.isRootCanvas"/>.
    /// </summary>
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            if (unsorted) Sort();
            return list;
        }
    }

    /// <summary>Walks every root overlay canvas, bottom first: everything the screen layer draws, in order.</summary>
    public void VisitOverlay(IUIVisitor visitor)
    {
        var all = canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay && canvas.isRootCanvas) canvas.Walk(visitor);
        }
    }

    internal void Add(Canvas canvas)
    {
        canvas.registry = this;
        canvas.enableSequence = nextSequence++;
        list.Add(canvas);
        unsorted = true;
    }

    internal void Remove(Canvas canvas)
    {
        list.Remove(canvas);
        canvas.registry = null;
    }

    internal void MarkUnsorted() => unsorted = true;

    /// <summary>Insertion sort: the list is nearly sorted and stays small.</summary>
    private void Sort()
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        unsorted = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableSequence < b.enableSequence);
}
