using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>One input of a machine: its product and how many units one product uses.</summary>
public sealed record MaterialPlan(int idProduct, ItemProduct product, int need);

public static partial class Prefabs
{
    /// <summary>How far in front of a machine's centre its input mat and trigger are (local −z, toward the camera).</summary>
    public const float MachineFront = 1.5f;

    /// <summary>Where a machine's output crate stands, beside it.</summary>
    public static readonly Vector3 MachineCrateSide = new(2.9f, 0f, -0.3f);

    /// <summary>
    /// A machine facing local −z: a solid body (it shakes while "Produce" plays) with a chimney in
    /// <paramref name="body"/> colour, an input table in front holding up to <paramref name="tableSlots"/> units of each
    /// material, a mat with the trigger where carriers unload, and above it one panel per material: the icon, the units
    /// held out of the output's capacity, and the need per product. The output crate of <paramref name="crateSlots"/>
    /// stands at its side, its trigger clear of the machine's.
    /// </summary>
    public static MachineController Machine(string name, Vector3 position, Color body, MaterialPlan[] materials, int outputId, ItemProduct output,
        string nameUpgrade, int tableSlots = 12, int crateSlots = 12)
    {
        if (materials.Length < 1) throw new ArgumentOutOfRangeException(nameof(materials), $"{name}: a machine needs a material.");
        var root = Make.Object(name, null, position);
        Make.Solid(root, new Vector3(1.8f, 1.3f, 1.8f), new Vector3(0f, 0f, 0.1f));

        var works = Make.Object("Works", root.transform, new Vector3(0f, 0f, 0.4f));
        Make.Visual(works, 1.1f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 1.3f, 1.2f), body)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.32f, 0f), new Vector3(1.9f, 0.08f, 1.3f), Palette.Ink)
            .Add(PrimitiveShape.Cylinder, new Vector3(0.5f, 1.7f, 0.2f), new Vector3(0.3f, 0.8f, 0.3f), Palette.Metal)
            .Add(PrimitiveShape.Box, new Vector3(-0.35f, 0.75f, -0.61f), new Vector3(0.6f, 0.45f, 0.02f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.45f, 0.85f, -0.61f), new Vector3(0.2f, 0.2f, 0.04f), Palette.Signal);
        var anim = works.AddComponent(new Animator { defaultState = "None" });
        var productModel = output.obj.Instantiate(works.transform);
        productModel.transform.localPosition = new Vector3(-0.35f, 1.36f, 0f);

        var table = Make.Object("Table", root.transform, new Vector3(0f, 0f, -0.5f));
        Make.Visual(table).Add(PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1.8f, 0.6f, 0.6f), Palette.Wood);

        var list = new List<ItemMaterial>();
        var share = 1.8f / materials.Length;
        for (var m = 0; m < materials.Length; m++)
        {
            var plan = materials[m];
            var items = new List<GameObject>();
            const int perRow = 4;
            for (var k = 0; k < tableSlots; k++)
            {
                var layer = k / (perRow * 2);
                var inLayer = k % (perRow * 2);
                var x = -0.9f + share * (m + 0.5f) + ((inLayer % perRow) - (perRow - 1) * 0.5f) * (share / perRow);
                var slot = Make.Object($"Material{m}_{k}", table.transform, new Vector3(x, 0.6f + layer * 0.2f, ((inLayer / perRow) - 0.5f) * 0.26f));
                var model = plan.product.obj.Instantiate(slot.transform);
                model.transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
                slot.SetActive(false);
                items.Add(slot);
            }
            list.Add(new ItemMaterial { idProduct = plan.idProduct, totalNeedProduce = plan.need, Item = items });
        }

        var carpet = Make.Object("Carpet", root.transform, new Vector3(0f, 0f, -MachineFront));
        Make.Visual(carpet).Add(PrimitiveShape.Box, new Vector3(0f, 0.015f, 0f), new Vector3(1.8f, 0.03f, 1.2f), Palette.Carpet);
        Make.Trigger(root, new Vector3(2f, 2f, 1.4f), new Vector3(0f, 0f, -MachineFront));
        var posWait = Make.Point("PosWait", root.transform, new Vector3(0f, 0f, -MachineFront - 0.2f));

        var panels = MaterialPanels(root.transform, materials);
        var crate = Storage(name + "Crate", root.transform.TransformPoint(MachineCrateSide), outputId, output, crateSlots, new Vector3(0f, 0f, -1.6f));
        crate.transform.SetParent(root.transform, true);

        return root.AddComponent(new MachineController
        {
            posWait = posWait,
            anim = anim,
            ListMaterial = list,
            storage = crate,
            nameUpgrade = nameUpgrade,
            ItemUIMaterial = panels,
            carpet = carpet.transform,
        });
    }

    /// <summary>One panel per material above the machine: child 0 the icon, child 1 "held/capacity", child 2 the need per product.</summary>
    private static GameObject[] MaterialPanels(Transform machine, MaterialPlan[] materials)
    {
        const float panelWidth = 150f;
        var canvas = Make.WorldCanvas("MaterialPanels", machine, new Vector3(0f, 2.4f, -0.4f), new Vector2(panelWidth * materials.Length, 76f));
        var panels = new GameObject[materials.Length];
        for (var m = 0; m < materials.Length; m++)
        {
            var panel = UIBuild.Element(canvas.rectTransform, $"Material{m}", new Vector2(0f, 0.5f), new Vector2(m * panelWidth + 3f, 0f),
                new Vector2(panelWidth - 6f, 70f), new Vector2(0f, 0.5f));
            var icon = UIBuild.Element(panel, "Icon", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(48f, 48f), new Vector2(0f, 0.5f));
            var count = UIBuild.Element(panel, "Count", new Vector2(1f, 1f), new Vector2(-4f, -2f), new Vector2(90f, 40f), new Vector2(1f, 1f));
            var need = UIBuild.Element(panel, "Need", new Vector2(1f, 0f), new Vector2(-4f, 2f), new Vector2(90f, 26f), new Vector2(1f, 0f));
            UIBuild.Image(panel, "ui/rounded-panel", Color.White.WithAlpha(0.92f));
            UIBuild.Image(icon, materials[m].product.icon, Color.White);
            UIBuild.Label(count, "0/0", 30, Palette.Ink);
            UIBuild.Label(need, string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Of(62), materials[m].need), 20, Palette.WoodDark);
            panels[m] = panel.gameObject;
        }
        return panels;
    }
}
