using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The guide to the next goal: a yellow chevron on the ground that walks with the farmer, a marker that floats
/// over the goal, and a round arrow the HUD shows at the screen edge while the goal is off screen.
/// </summary>
public static class GuidePrefab
{
    /// <summary>The settings row's label in the language table.</summary>
    public const int GuideTextId = 24;

    public static GuideArrow Build(HudParts hud)
    {
        var ground = Make.Object("GuideGround", null, Vector3.Zero);
        var chevron = Palette.Signal.WithAlpha(0.85f);
        Make.Visual(ground)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.05f, 1.05f), new Vector3(0.16f, 0.02f, 0.5f), chevron)
            .Add(PrimitiveShape.Box, new Vector3(-0.17f, 0.05f, 1.35f), new Vector3(0.16f, 0.02f, 0.5f), chevron, new Vector3(0f, 45f, 0f))
            .Add(PrimitiveShape.Box, new Vector3(0.17f, 0.05f, 1.35f), new Vector3(0.16f, 0.02f, 0.5f), chevron, new Vector3(0f, -45f, 0f));
        ground.SetActive(false);

        var marker = Make.Object("GuideMarker", null, Vector3.Zero);
        Make.Visual(marker)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.55f, 0.22f), Palette.Signal)
            .Add(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.48f, 0.48f, 0.22f), Palette.Signal, new Vector3(0f, 0f, 45f));
        marker.SetActive(false);

        // Anchored bottom-left so the guide can place it by screen position; its chevron points along +x.
        var edge = UIBuild.Element(hud.canvas.rectTransform, "GuideEdgeArrow", Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(edge, "circle", Palette.Ink.WithAlpha(0.7f));
        // An arrow along +x: a shaft and the two strokes of its head meeting at the tip.
        var shaft = UIBuild.Element(edge, "Shaft", new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(58f, 12f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(shaft, null, Palette.Signal);
        foreach (var (y, turn) in new[] { (11f, -45f), (-11f, 45f) })
        {
            var stroke = UIBuild.Element(edge, "Head", new Vector2(0.5f, 0.5f), new Vector2(14f, y), new Vector2(36f, 12f), new Vector2(0.5f, 0.5f));
            stroke.transform.localRotation = Quat.Euler(0f, 0f, turn);
            UIBuild.Image(stroke, null, Palette.Signal);
        }
        edge.gameObject.SetActive(false);
        // Under every other element of the HUD, which it keeps clear of anyway, and under the popups.
        edge.transform.SetAsFirstSibling();

        hud.settings.AddToggleRow(GuideTextId, () => GuideArrow.Enabled, on => GuideArrow.Enabled = on);

        // The HUD's own buttons (not the popups', which cover the screen while open), the counter and the stick.
        var popupButtons = hud.popupLayer.gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        var keepClear = hud.canvas.gameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Except(popupButtons)
            .Select(b => b.GetComponent<RectTransform>()!)
            .Append(hud.moneyCounter)
            .Append(hud.joystickBase.rectTransform)
            .Distinct()
            .ToArray();
        return new GameObject("Guide").AddComponent(new GuideArrow
        {
            groundArrow = ground.transform,
            goalMarker = marker.transform,
            edgeArrow = edge,
            keepClear = keepClear,
        });
    }
}
