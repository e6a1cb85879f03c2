using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>The kinds of animal a pen can hold.</summary>
public enum AnimalKind
{
    Hen = 0,
    Cow = 1,
}

/// <summary>What <see cref="Prefabs.Pen"/> made.</summary>
public sealed record PenParts(GameObject root, Animal[] animals, StorageField trough, StorageField output);

public static partial class Prefabs
{
    /// <summary>Walking speed of hens and cows, units per second.</summary>
    public const float HenSpeed = 1.6f;
    public const float CowSpeed = 1.2f;

    /// <summary>Width of the gate in the middle of a pen's south fence.</summary>
    public const float PenGate = 1.8f;

    /// <summary>
    /// A pen of <paramref name="size"/> centred on <paramref name="centre"/>: a solid fence all round with a gate in the
    /// middle of its south side (the farmer who bought it in its middle walks out there; the animals keep to their
    /// places inside), a trough of <paramref name="troughSlots"/> feed units inside its east side — the storage a
    /// feed field beside the pen harvests into — <paramref name="count"/> animals that walk between the trough and
    /// their resting places at the west side, and the crate their goods go into at <paramref name="outputAt"/>,
    /// outside the fence where the farmer collects them.
    /// </summary>
    public static PenParts Pen(string name, Vector3 centre, Vector2 size, AnimalKind kind, int count, string nameUpgrade,
        int feedId, ItemProduct feed, int goodId, ItemProduct good, int troughSlots, Vector3 outputAt, int outputSlots)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), $"{name}: a pen needs an animal.");
        var root = Make.Object(name, null, centre);
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        Make.Visual(root).Add(PrimitiveShape.Box, new Vector3(0f, 0.008f, 0f), new Vector3(size.X, 0.01f, size.Y), kind == AnimalKind.Hen ? Palette.Dirt : Palette.GrassDark);
        FenceRect(name + "Fence", centre, size, gap: PenGate).transform.SetParent(root.transform, true);
        const float rail = 0.2f;
        var side = (size.X - PenGate) * 0.5f;
        Make.Solid(root, new Vector3(size.X, 0.8f, rail), new Vector3(0f, 0f, hz));
        Make.Solid(root, new Vector3(side, 0.8f, rail), new Vector3(-(PenGate + side) * 0.5f, 0f, -hz));
        Make.Solid(root, new Vector3(side, 0.8f, rail), new Vector3((PenGate + side) * 0.5f, 0f, -hz));
        Make.Solid(root, new Vector3(rail, 0.8f, size.Y), new Vector3(hx, 0f, 0f));
        Make.Solid(root, new Vector3(rail, 0.8f, size.Y), new Vector3(-hx, 0f, 0f));

        var trough = Trough(name + "Trough", root.transform, new Vector3(hx - 0.45f, 0f, 0f), size.Y - 1.2f, feedId, feed, troughSlots);
        var output = Storage(name + "Crate", outputAt, goodId, good, outputSlots);
        output.transform.SetParent(root.transform, true);

        var animals = new Animal[count];
        for (var i = 0; i < count; i++)
        {
            // Spread along z: each has its own place at the trough and its own resting place.
            var along = count == 1 ? 0f : (i / (float)(count - 1) - 0.5f) * (size.Y - 2f);
            var posEat = Make.Point($"PosEat{i}", root.transform, new Vector3(hx - 1.3f, 0f, along));
            var posIdle = Make.Point($"PosIdle{i}", root.transform, new Vector3(-hx + 1.1f, 0f, along));
            animals[i] = AnimalBody($"{kind}{i}", root.transform, new Vector3(0f, 0f, along), kind, nameUpgrade, goodId, good, feed, trough, output, posEat, posIdle);
        }
        return new PenParts(root, animals, trough, output);
    }

    /// <summary>
    /// A wooden trough along z holding up to <paramref name="slots"/> feed units (one display slot each, in a row).
    /// Its trigger sits inside the fence, out of the farmer's reach: the feed comes from the field it serves.
    /// </summary>
    private static StorageField Trough(string name, Transform pen, Vector3 local, float length, int feedId, ItemProduct feed, int slots)
    {
        var root = Make.Object(name, pen, local);
        Make.Visual(root, 0.4f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.6f, 0.24f, length), Palette.WoodDark)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.245f, 0f), new Vector3(0.44f, 0.01f, length - 0.12f), Palette.Soil);
        // Its trigger, drawn as a small mat at its middle.
        var mat = Make.Object("LoadMat", root.transform, Vector3.Zero);
        Make.Visual(mat).Add(PrimitiveShape.Box, new Vector3(0f, 0.012f, 0f), new Vector3(0.4f, 0.01f, 0.4f), Palette.Soil);
        Make.Trigger(root, new Vector3(0.4f, 1f, 0.4f));
        var listItem = new GameObject[slots];
        for (var i = 0; i < slots; i++)
        {
            var z = (i + 0.5f) / slots * (length - 0.2f) - (length - 0.2f) * 0.5f;
            var slot = Make.Object($"Feed{i}", root.transform, new Vector3(0f, 0.2f, z));
            var model = feed.obj.Instantiate(slot.transform);
            model.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            slot.SetActive(false);
            listItem[i] = slot;
        }
        var posWait = Make.Point("PosWait", root.transform, new Vector3(1f, 0f, 0f));
        return root.AddComponent(new StorageField { idProduct = feedId, listItem = listItem, posWait = posWait });
    }

    /// <summary>
    /// One animal: its body drawn by kind, a navigation agent, an animator, the feed bubble (feed icon and "eaten/needed")
    /// and the production ring with the good's icon, both over its head.
    /// </summary>
    private static Animal AnimalBody(string name, Transform pen, Vector3 local, AnimalKind kind, string nameUpgrade, int goodId, ItemProduct good,
        ItemProduct feed, StorageField trough, StorageField output, Transform posEat, Transform posIdle)
    {
        var root = Make.Object(name, pen, local, 90f);
        var hen = kind == AnimalKind.Hen;
        root.AddComponent(new NavMeshAgent { speed = hen ? HenSpeed : CowSpeed, acceleration = 8f, angularSpeed = 360f, radius = hen ? 0.25f : 0.45f, height = hen ? 0.7f : 1.4f });
        var anim = root.AddComponent<Animator>();
        if (hen) HenLook(root);
        else CowLook(root);

        var head = hen ? 1.25f : 2.2f;
        var bubble = Make.WorldCanvas("FeedBubble", root.transform, new Vector3(0f, head, 0f), new Vector2(120f, 60f));
        if (hen) bubble.transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
        var back = bubble.rectTransform.CreateChild("Back");
        back.Stretch();
        UIBuild.Image(back, "ui/rounded-panel", Color.White.WithAlpha(0.92f));
        var icon = UIBuild.Element(bubble.rectTransform, "Icon", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(48f, 48f), new Vector2(0f, 0.5f));
        var imgIcon = UIBuild.Image(icon, feed.icon, Color.White);
        var count = UIBuild.Element(bubble.rectTransform, "Count", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(62f, 48f), new Vector2(1f, 0.5f));
        var txtCount = UIBuild.Label(count, "0/4", 28, Palette.Ink);

        var (timer, imgTime) = TimerRing(root.transform, new Vector3(0f, head + 0.2f, 0f), good.icon, 80f);

        return root.AddComponent(new Animal
        {
            idProduct = goodId,
            agent = root.GetComponent<NavMeshAgent>()!,
            anim = anim,
            posIdle = posIdle,
            posEat = posEat,
            targetFood = trough,
            storageAnimal = output,
            nameUpgrade = nameUpgrade,
            txtCount = txtCount,
            imgIcon = imgIcon,
            imgTime = imgTime,
            objFood = bubble.gameObject,
            objTimer = timer,
        });
    }

    /// <summary>A white hen facing +z: round body, tail, head with a red comb and a yellow beak, two legs.</summary>
    private static void HenLook(GameObject root)
    {
        var white = Color.FromHex("#FAFAF5");
        Make.Visual(root, 0.3f)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.38f, 0f), new Vector3(0.46f, 0.42f, 0.56f), white)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.5f, -0.26f), new Vector3(0.24f, 0.3f, 0.16f), Color.FromHex("#ECEBE4"), new Vector3(-30f, 0f, 0f))
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.68f, 0.22f), new Vector3(0.26f, 0.26f, 0.26f), white)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.84f, 0.22f), new Vector3(0.05f, 0.1f, 0.16f), Palette.Alert)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.66f, 0.37f), new Vector3(0.07f, 0.05f, 0.09f), Palette.Timer)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.6f, 0.33f), new Vector3(0.04f, 0.07f, 0.04f), Palette.Alert)
            .Add(PrimitiveShape.Sphere, new Vector3(-0.08f, 0.72f, 0.33f), new Vector3(0.04f, 0.04f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.08f, 0.72f, 0.33f), new Vector3(0.04f, 0.04f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Cylinder, new Vector3(-0.09f, 0.1f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Palette.Timer)
            .Add(PrimitiveShape.Cylinder, new Vector3(0.09f, 0.1f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Palette.Timer);
    }

    /// <summary>A black-and-white cow facing +z: a long body with patches, a head with horns and a pink muzzle, four legs.</summary>
    private static void CowLook(GameObject root)
    {
        var white = Color.FromHex("#F5F5F0");
        var black = Color.FromHex("#2B2B2B");
        var visual = Make.Visual(root, 0.7f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.85f, 0f), new Vector3(0.7f, 0.62f, 1.3f), white)
            .Add(PrimitiveShape.Box, new Vector3(0.351f, 0.9f, 0.15f), new Vector3(0.01f, 0.34f, 0.4f), black)
            .Add(PrimitiveShape.Box, new Vector3(-0.351f, 0.8f, -0.25f), new Vector3(0.01f, 0.3f, 0.46f), black)
            .Add(PrimitiveShape.Box, new Vector3(0.1f, 1.161f, -0.3f), new Vector3(0.36f, 0.01f, 0.4f), black)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.1f, 0.82f), new Vector3(0.44f, 0.42f, 0.44f), white)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.0f, 1.06f), new Vector3(0.36f, 0.2f, 0.08f), Color.FromHex("#F4A7B9"))
            .Add(PrimitiveShape.Sphere, new Vector3(-0.12f, 1.18f, 1.05f), new Vector3(0.06f, 0.06f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.12f, 1.18f, 1.05f), new Vector3(0.06f, 0.06f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Cylinder, new Vector3(-0.2f, 1.38f, 0.8f), new Vector3(0.06f, 0.16f, 0.06f), Palette.Fence, new Vector3(0f, 0f, 25f))
            .Add(PrimitiveShape.Cylinder, new Vector3(0.2f, 1.38f, 0.8f), new Vector3(0.06f, 0.16f, 0.06f), Palette.Fence, new Vector3(0f, 0f, -25f))
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.45f, -0.1f), new Vector3(0.2f, 0.12f, 0.22f), Color.FromHex("#F4A7B9"));
        foreach (var (x, z) in new[] { (-0.24f, 0.48f), (0.24f, 0.48f), (-0.24f, -0.48f), (0.24f, -0.48f) })
            visual.Add(PrimitiveShape.Cylinder, new Vector3(x, 0.27f, z), new Vector3(0.14f, 0.54f, 0.14f), white)
                .Add(PrimitiveShape.Cylinder, new Vector3(x, 0.04f, z), new Vector3(0.15f, 0.08f, 0.15f), black);
    }
}
