using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>A delivery van's body, its nose toward local +z.</summary>
    private static GameObject Van(string name, Transform parent, Vector3 local, float yaw, Color paint)
    {
        var van = Make.Object(name, parent, local, yaw);
        var visual = Make.Visual(van, 1.4f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.75f, -0.3f), new Vector3(1.7f, 1.2f, 2.6f), paint)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.6f, 1.3f), new Vector3(1.7f, 0.9f, 0.9f), paint)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.2f, 1.15f), new Vector3(1.55f, 0.5f, 0.6f), Palette.Water.WithAlpha(0.85f))
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.25f, 1.78f), new Vector3(1.6f, 0.2f, 0.06f), Palette.Metal)
            .Add(PrimitiveShape.Box, new Vector3(0.86f, 0.85f, -0.3f), new Vector3(0.02f, 0.5f, 1.8f), Color.White)
            .Add(PrimitiveShape.Box, new Vector3(-0.86f, 0.85f, -0.3f), new Vector3(0.02f, 0.5f, 1.8f), Color.White);
        foreach (var (x, z) in new[] { (0.8f, 1.1f), (-0.8f, 1.1f), (0.8f, -1.0f), (-0.8f, -1.0f) })
            visual.Add(PrimitiveShape.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.2f, 0.6f), Palette.Ink, new Vector3(0f, 0f, 90f));
        return van;
    }

    /// <summary>
    /// The order car: its parking place (this object, with the trigger the farmer stands in beside the car
    /// reaching <paramref name="reachSide"/> toward the farm), the van that drives from <paramref name="posOut"/>
    /// along the road and back, and the order sign over the parking place, one panel (icon, count) per line.
    /// Built inactive when a zone sells it.
    /// </summary>
    public static CarOder OrderCar(string name, Vector3 parking, Vector3 posOut, float rotateArrive, float rotateOut, Vector3 reachSide)
    {
        var root = Make.Object(name, null, parking);
        Make.Trigger(root, new Vector3(4.6f, 2f, 2.2f + MathF.Abs(reachSide.Z)), reachSide * 0.5f);
        var bay = Make.Object("Bay", root.transform, reachSide * 0.7f);
        Make.Visual(bay).Add(PrimitiveShape.Box, new Vector3(0f, 0.015f, 0f), new Vector3(4.2f, 0.02f, 1.6f), Palette.Signal.WithAlpha(0.25f));
        var model = Van("OrderVan", root.transform, Vector3.Zero, 0f, Color.FromHex("#F4511E"));
        model.AddComponent<Animator>();
        var wait = Make.Point("PosWait", root.transform, Vector3.Zero);
        var outPoint = Make.Object("PosOut", null, posOut).transform;
        outPoint.SetParent(root.transform, true);

        // One tile per line, left to right and centred over the van, each on its own backdrop: a short order is a short sign.
        var sign = Make.WorldCanvas("OrderSign", root.transform, new Vector3(0f, 3.3f, 0f), new Vector2(460f, 130f));
        var panels = new GameObject[CarOder.MaxSlots];
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = UIBuild.Element(sign.rectTransform, $"Line{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 118f), new Vector2(0.5f, 0.5f));
            UIBuild.Image(panel, "ui/rounded-panel", Palette.Ink.WithAlpha(0.8f));
            var icon = UIBuild.Element(panel, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(64f, 64f), new Vector2(0.5f, 1f));
            UIBuild.Image(icon, "product/corn", Color.White);
            var count = UIBuild.Element(panel, "Count", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(104f, 46f), new Vector2(0.5f, 0f));
            UIBuild.Label(count, "0/0", 32, Color.White);
            panels[i] = panel.gameObject;
        }

        return root.AddComponent(new CarOder
        {
            modelCar = model,
            rotateArrive = rotateArrive,
            rotateOut = rotateOut,
            posWait = wait,
            posOut = outPoint,
            objUI = sign.gameObject,
            ItemUIMaterial = panels,
        });
    }

    /// <summary>
    /// The car to the other map: a pad (this object's trigger) with the boarding ring over it, the car parked on
    /// the road beside it (<paramref name="carAt"/>, nose along <paramref name="carYaw"/>) that drives to
    /// <paramref name="destination"/>, and a sign. Children in order: the car, the ring, the pad display.
    /// </summary>
    public static CarChangeMap MapChangeCar(string name, Vector3 pad, Vector3 carAt, float carYaw, Vector3 destination, string label)
    {
        var root = Make.Object(name, null, pad);
        Make.Trigger(root, new Vector3(2.4f, 2f, 2.4f));
        var car = Van("Car", root.transform, carAt - pad, carYaw, Color.FromHex("#00897B"));

        var ringCanvas = Make.WorldCanvas("Ring", root.transform, new Vector3(0f, 3.1f, 0f), new Vector2(120f, 120f));
        var ringBack = ringCanvas.rectTransform.CreateChild("RingBack");
        ringBack.Stretch();
        UIBuild.Image(ringBack, "ui/ring", Palette.TimerBack.WithAlpha(0.7f));
        var ring = ringCanvas.rectTransform.CreateChild("Fill");
        ring.Stretch();
        var imgFill = UIBuild.RingFill(ring, Palette.Signal, 0f);
        var icon = ringCanvas.rectTransform.CreateChild("Icon");
        icon.anchorMin = new Vector2(0.3f, 0.3f);
        icon.anchorMax = new Vector2(0.7f, 0.7f);
        UIBuild.Image(icon, "hud/map", Palette.Signal);

        var padLook = Make.Object("Pad", root.transform, Vector3.Zero);
        Make.Visual(padLook)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.6f, 0.06f, 2.6f), Palette.Asphalt)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.065f, 0f), new Vector3(2.1f, 0.01f, 2.1f), Palette.Signal);
        Sign(name + "Sign", pad + new Vector3(-2.1f, 0f, -1f), label).transform.SetParent(padLook.transform, true);

        var target = Make.Object(name + "Target", null, destination).transform;
        target.SetParent(root.transform, true);
        return root.AddComponent(new CarChangeMap { target = target, Car = car.transform, imgFill = imgFill });
    }
}
