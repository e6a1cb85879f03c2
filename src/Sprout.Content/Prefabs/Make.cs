using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;

namespace Sprout.Content;

/// <summary>Small helpers the prefab factories share: placed objects, solid and trigger boxes, world-space labels.</summary>
internal static class Make
{
    /// <summary>An object at a local pose under <paramref name="parent"/> (or at a world pose without one).</summary>
    public static GameObject Object(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var gameObject = new GameObject(name, parent);
        if (parent == null) gameObject.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        else
        {
            gameObject.transform.localPosition = position;
            gameObject.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        }
        return gameObject;
    }

    /// <summary>A child point: a wait position, an anchor, a spawn point.</summary>
    public static Transform Point(string name, Transform parent, Vector3 localPosition, float yaw = 0f) =>
        Object(name, parent, localPosition, yaw).transform;

    public static Visual Visual(GameObject gameObject, float shadowRadius = 0f)
    {
        var visual = gameObject.GetComponent<Visual>() ?? gameObject.AddComponent<Visual>();
        visual.shadowRadius = shadowRadius;
        return visual;
    }

    /// <summary>A trigger volume standing on the floor: <paramref name="size"/> around a centre lifted by half its height.</summary>
    public static BoxCollider Trigger(GameObject gameObject, Vector3 size, Vector3 centre = default) =>
        gameObject.AddComponent(new BoxCollider { isTrigger = true, size = size, center = centre + new Vector3(0f, size.Y * 0.5f, 0f) });

    /// <summary>A solid box standing on the floor, which the farmer walks round and the navigation grid leaves out.</summary>
    public static BoxCollider Solid(GameObject gameObject, Vector3 size, Vector3 centre = default) =>
        gameObject.AddComponent(new BoxCollider { size = size, center = centre + new Vector3(0f, size.Y * 0.5f, 0f) });

    /// <summary>A world-space panel of <paramref name="pixels"/> canvas pixels, 1 cm each, facing the camera.</summary>
    public static Canvas WorldCanvas(string name, Transform parent, Vector3 localPosition, Vector2 pixels)
    {
        var holder = Object(name, parent, localPosition);
        holder.AddComponent<RectTransform>().sizeDelta = pixels;
        var canvas = holder.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.01f;
        return canvas;
    }

    /// <summary>Text <paramref name="textId"/> filling a world-space panel.</summary>
    public static Text WorldText(Canvas canvas, int textId, int fontSize, Color color, string? backSprite = null, Color? back = null)
    {
        var root = canvas.rectTransform;
        if (back is { } backColor)
        {
            var panel = root.CreateChild("Back");
            panel.Stretch();
            UIBuild.Image(panel, backSprite ?? "ui/rounded-panel", backColor);
        }
        var label = root.CreateChild("Text");
        label.Stretch();
        return Texts.Label(label, textId, fontSize, color);
    }
}
