using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>Distance between plot centres of a crop field.</summary>
    public const float PlotSpacing = 1.5f;

    /// <summary>Width of one plot's soil bed and trigger.</summary>
    public const float PlotSize = 1.3f;

    /// <summary>
    /// A crop field of <paramref name="columns"/> × <paramref name="rows"/> plots centred on <paramref name="position"/>.
    /// Each plot is a soil bed with its own trigger, a sprout shown while it grows and a ripe crop (the product's
    /// model, large) shown when it is ready. The field's trigger covers every plot; the growth ring floats above it.
    /// </summary>
    public static FieldController Field(string name, Vector3 position, ItemProduct product, int columns, int rows,
        StorageField storage, float timeGrow = 10f)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"{name}: a field needs at least one plot.");
        var root = Make.Object(name, null, position);
        var width = columns * PlotSpacing + 0.4f;
        var depth = rows * PlotSpacing + 0.4f;
        Make.Visual(root)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.04f, depth), Palette.SoilDark)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.09f, depth * 0.5f), new Vector3(width + 0.1f, 0.14f, 0.12f), Palette.Wood)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.09f, -depth * 0.5f), new Vector3(width + 0.1f, 0.14f, 0.12f), Palette.Wood)
            .Add(PrimitiveShape.Box, new Vector3(width * 0.5f, 0.09f, 0f), new Vector3(0.12f, 0.14f, depth + 0.1f), Palette.Wood)
            .Add(PrimitiveShape.Box, new Vector3(-width * 0.5f, 0.09f, 0f), new Vector3(0.12f, 0.14f, depth + 0.1f), Palette.Wood);
        Make.Trigger(root, new Vector3(width, 2f, depth));

        var plots = new ItemOnField[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var local = new Vector3((c - (columns - 1) * 0.5f) * PlotSpacing, 0f, (r - (rows - 1) * 0.5f) * PlotSpacing);
                plots[r * columns + c] = Plot($"Plot{r}_{c}", root.transform, local, product);
            }
        }

        ProductMarker(root.transform, new Vector3(width * 0.5f, 0f, depth * 0.5f), product);

        var (timer, imgTime) = TimerRing(root.transform, new Vector3(0f, 2.6f, depth * 0.5f), product.icon);

        return root.AddComponent(new FieldController
        {
            ListItemOnField = plots,
            currentStatus = StatusField.free,
            DataTimeGrow = timeGrow,
            storage = storage,
            imgTime = imgTime,
            objTimer = timer,
        });
    }

    /// <summary>
    /// A growth ring floating at <paramref name="local"/>: a dark ring, the radial fill over it (from the top, at 0)
    /// and the icon of what is growing in its middle. Returns its holder and the fill.
    /// </summary>
    internal static (GameObject holder, Image fill) TimerRing(Transform parent, Vector3 local, string? icon, float pixels = 110f)
    {
        var timer = Make.Object("Timer", parent, local);
        var canvas = Make.WorldCanvas("TimerCanvas", timer.transform, Vector3.Zero, new Vector2(pixels, pixels));
        var ringBack = canvas.rectTransform.CreateChild("RingBack");
        ringBack.Stretch();
        UIBuild.Image(ringBack, "ui/ring", Palette.TimerBack.WithAlpha(0.8f));
        var ring = canvas.rectTransform.CreateChild("Ring");
        ring.Stretch();
        var fill = UIBuild.RingFill(ring, Palette.Timer, 0f);
        if (icon != null)
        {
            var middle = canvas.rectTransform.CreateChild("Icon");
            middle.anchorMin = new Vector2(0.25f, 0.25f);
            middle.anchorMax = new Vector2(0.75f, 0.75f);
            UIBuild.Image(middle, icon, Color.White);
        }
        return (timer, fill);
    }

    /// <summary>A short wooden post with the product's model on top: what a field grows or a pile holds, read at a glance.</summary>
    private static void ProductMarker(Transform parent, Vector3 local, ItemProduct product)
    {
        var marker = Make.Object("ProductMarker", parent, local);
        Make.Visual(marker)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f), Palette.WoodDark)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.92f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.Wood);
        var model = product.obj.Instantiate(marker.transform);
        model.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        model.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
    }

    private static ItemOnField Plot(string name, Transform field, Vector3 local, ItemProduct product)
    {
        var plot = Make.Object(name, field, local);
        Make.Visual(plot)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.07f, 0f), new Vector3(PlotSize, 0.1f, PlotSize), Palette.Soil)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.125f, 0f), new Vector3(PlotSize * 0.8f, 0.02f, 0.08f), Palette.SoilDark);
        Make.Trigger(plot, new Vector3(PlotSize, 2f, PlotSize));

        var sprout = Make.Object("Sprout", plot.transform, new Vector3(0f, 0.12f, 0f));
        Make.Visual(sprout)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.06f, 0.3f, 0.06f), Palette.Sprout)
            .Add(PrimitiveShape.Sphere, new Vector3(-0.1f, 0.3f, 0f), new Vector3(0.2f, 0.06f, 0.12f), Palette.Sprout, new Vector3(0f, 0f, 20f))
            .Add(PrimitiveShape.Sphere, new Vector3(0.1f, 0.3f, 0f), new Vector3(0.2f, 0.06f, 0.12f), Palette.Sprout, new Vector3(0f, 0f, -20f));
        sprout.SetActive(false);

        // The ripe crop: leaves under the product's own model, grown large so it reads from the camera.
        var ripe = Make.Object("Ripe", plot.transform, new Vector3(0f, 0.12f, 0f));
        Make.Visual(ripe)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.7f, 0.16f, 0.7f), Palette.Leaf);
        var crop = product.obj.Instantiate(ripe.transform);
        crop.transform.localPosition = new Vector3(0f, 0.12f, 0f);
        crop.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        ripe.SetActive(false);

        return plot.AddComponent(new ItemOnField { objStatus = [sprout, ripe] });
    }

    /// <summary>
    /// Crates of one product: a pallet with <paramref name="slots"/> display slots laid in rows of three, two
    /// layers high (each slot a crate holding the product's model), a solid block the farmer walks round, a
    /// trigger volume reaching beyond it, the staff's wait point on the <paramref name="waitSide"/> and a bright
    /// arrow shown when it is full.
    /// </summary>
    public static StorageField Storage(string name, Vector3 position, int idProduct, ItemProduct product, int slots = 12, Vector3? waitSide = null)
    {
        if (slots < 1) throw new ArgumentOutOfRangeException(nameof(slots), $"{name}: a storage needs at least one slot.");
        var root = Make.Object(name, null, position);
        const float cell = 0.55f;
        const int perRow = 3;
        var perLayer = perRow * Math.Max(1, (int)MathF.Ceiling(slots / (perRow * 2f)));
        var rowsPerLayer = perLayer / perRow;
        var palletX = perRow * cell + 0.2f;
        var palletZ = rowsPerLayer * cell + 0.2f;
        Make.Visual(root, MathF.Max(palletX, palletZ) * 0.6f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.07f, 0f), new Vector3(palletX, 0.14f, palletZ), Palette.Pallet)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.16f, 0f), new Vector3(palletX, 0.04f, palletZ), Palette.WoodDark);
        Make.Solid(root, new Vector3(palletX, 1f, palletZ));
        // The mat round the pallet is the trigger's footprint: where the farmer stands to load.
        var reach = new Vector3(palletX + 1.6f, 2f, palletZ + 1.6f);
        var mat = Make.Object("LoadMat", root.transform, Vector3.Zero);
        Make.Visual(mat).Add(PrimitiveShape.Box, new Vector3(0f, 0.012f, 0f), new Vector3(reach.X, 0.01f, reach.Z), Palette.Dirt.WithAlpha(0.8f));
        Make.Trigger(root, reach);

        var listItem = new GameObject[slots];
        for (var i = 0; i < slots; i++)
        {
            var layer = i / perLayer;
            var inLayer = i % perLayer;
            var local = new Vector3(((inLayer % perRow) - (perRow - 1) * 0.5f) * cell, 0.18f + layer * 0.45f,
                ((inLayer / perRow) - (rowsPerLayer - 1) * 0.5f) * cell);
            var slot = Make.Object($"Slot{i}", root.transform, local);
            Make.Visual(slot).Add(PrimitiveShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.2f, 0.5f), Palette.Crate);
            var model = product.obj.Instantiate(slot.transform);
            model.transform.localPosition = new Vector3(0f, 0.18f, 0f);
            slot.SetActive(false);
            listItem[i] = slot;
        }

        ProductMarker(root.transform, new Vector3(0f, 0f, palletZ * 0.5f + 0.15f), product);

        var posWait = Make.Point("PosWait", root.transform, waitSide ?? new Vector3(0f, 0f, -(palletZ * 0.5f + 0.7f)));
        var arrow = Make.Object("FullArrow", root.transform, new Vector3(0f, 2.3f, 0f));
        Make.Visual(arrow)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.5f, 0.18f), Palette.Signal)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.18f), Palette.Signal, new Vector3(0f, 0f, 45f));
        arrow.SetActive(false);

        return root.AddComponent(new StorageField { idProduct = idProduct, listItem = listItem, posWait = posWait, itemArrow = arrow });
    }
}
