/*
 * Builds the wheel popup from SectorPlan: the table's order gives the sector index, and the index
 * gives the angle through FortuneWheelManager's own functions, so the drawing agrees with where
 * the wheel stops. The manager is created first because the sectors' reward callbacks refer to it,
 * and it receives the circle, sectors, buttons and result text once they exist. Pies and value
 * labels are children of the circle and turn with it, while the rim, hub and pointer belong to the
 * content and stay still. The value labels start empty, and showing the popup calls the manager's
 * UpdateValueReward.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="FortuneWheelPopupPrefab.Build"/> made.</summary>
public sealed record FortuneWheelParts(PopupParts popup, FortuneWheelManager wheel, Button btnFree, Button btnPaid);

/// <summary>
/// The fortune wheel popup: a wheel of eight coloured sectors, each with its value written along its radius, a
/// red pointer over the top, the last win under it, and the spin button: "Free spin" while today's free spin
/// lasts, otherwise "Spin" with the "AD" badge. Sector i sits where the wheel rests after winning it: centred
/// (45 × (i + 1) − 20)° clockwise from the pointer.
/// </summary>
public static class FortuneWheelPopupPrefab
{
    public const float WheelSize = 720f;

    /// <summary>Each sector: its factor on the money spent on unlocking, its weight in the draw and its colour.</summary>
    public static readonly (float factor, float weight, string color)[] SectorPlan =
    [
        (0.05f, 20f, "#EF5350"),
        (0.10f, 12f, "#FFCA28"),
        (0.03f, 22f, "#66BB6A"),
        (0.25f, 3f, "#AB47BC"),
        (0.05f, 20f, "#42A5F5"),
        (0.08f, 14f, "#FF7043"),
        (0.03f, 22f, "#26C6DA"),
        (0.15f, 6f, "#EC407A"),
    ];

    public static FortuneWheelParts Build(RectTransform layer)
    {
        using var building = World.Current.BeginConstruction();
        var popup = PopupPrefab.Build(layer, "PopupLuckySpin", 26, new Vector2(960f, 1320f));
        var content = popup.content;
        var manager = popup.baseUI.gameObject.AddComponent(new FortuneWheelManager { btnClose = popup.btnClose });

        // The wheel's top edge is 40 below the content's top, so its centre lies at -40 - 360 =
        // -400. Rim, circle and hub share this point; the rim is 44 wider and shows as a ring of
        // 22.
        var wheelAt = new Vector2(0f, -40f - WheelSize / 2f);
        var rim = UIBuild.Element(content, "Rim", new Vector2(0.5f, 1f), wheelAt, new Vector2(WheelSize + 44f, WheelSize + 44f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(rim, "circle", Color.FromHex("#8D6E63"));
        var circle = UIBuild.Element(content, "Circle", new Vector2(0.5f, 1f), wheelAt, new Vector2(WheelSize, WheelSize), new Vector2(0.5f, 0.5f));
        var count = SectorPlan.Length;
        var width = 360f / count;
        var sectors = new FortuneWheelSector[count];
        for (var i = 0; i < count; i++)
        {
            // Weights are relative and need not add up to 100: the eight sum to 119, so a weight
            // of 3 is a share of about 2.5%.
            var (factor, weight, color) = SectorPlan[i];
            // Degrees clockwise from the top: 25 for sector 0 and 340 for sector 7.
            var centre = FortuneWheelManager.SectorAngle(i, count) - FortuneWheelManager.StopShort;
            var pie = circle.CreateChild("Sector" + i);
            pie.Stretch();
            // The fill starts at the top and runs clockwise, so the pie is turned until its
            // leading edge is half a width before the centre. Sector 0 starts at 25 - 22.5 = 2.5°
            // and ends at 47.5°. The sign is negative because positive Z rotation is
            // anticlockwise.
            pie.transform.localRotation = Quat.Euler(0f, 0f, -(centre - width / 2f));
            var image = UIBuild.Image(pie, "circle", Color.FromHex(color));
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Radial360;
            image.fillOrigin = FillOrigin.RadialTop;
            image.fillAmount = 1f / count;

            var radians = centre * MathF.PI / 180f;
            // Sine gives x and cosine y because the angle runs clockwise from the top. The radius
            // is 720 × 0.33 = 237.6, which puts sector 0's label near (100, 215).
            var at = new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * (WheelSize * 0.33f);
            var label = UIBuild.Element(circle, "Value" + i, new Vector2(0.5f, 0.5f), at, new Vector2(200f, 60f), new Vector2(0.5f, 0.5f));
            // The label's top points away from the hub, so it reads upright when its sector is
            // under the pointer.
            label.transform.localRotation = Quat.Euler(0f, 0f, -centre);
            var text = UIBuild.Label(label, "", 44, Color.White);

            var sector = pie.gameObject.AddComponent(new FortuneWheelSector { ValueTextObject = text, RewardValue = factor, Probability = weight });
            // RewardValue is read when the callback runs, so a later change to it counts. The
            // variable is declared inside the loop, which ties each callback to its own sector.
            sector.RewardCallback = () => manager.RewardCoins(sector.RewardValue);
            sectors[i] = sector;
        }
        var hub = UIBuild.Element(content, "Hub", new Vector2(0.5f, 1f), wheelAt, new Vector2(130f, 130f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(hub, "icon/coin", Color.White);
        // A square turned by 45° gives the point: its lower corner reaches about -83, some 43 into
        // the wheel. The pin covers the part above.
        var pointer = UIBuild.Element(content, "Pointer", new Vector2(0.5f, 1f), new Vector2(0f, -40f + 6f), new Vector2(70f, 70f), new Vector2(0.5f, 0.5f));
        pointer.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        UIBuild.Image(pointer, null, Color.FromHex("#D32F2F"));
        var pin = UIBuild.Element(content, "PointerPin", new Vector2(0.5f, 1f), new Vector2(0f, -40f + 24f), new Vector2(56f, 56f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(pin, "circle", Color.FromHex("#B71C1C"));

        var result = UIBuild.Element(content, "Result", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(820f, 80f), new Vector2(0.5f, 0.5f));
        var txtResult = UIBuild.Label(result, "", 60, RewardUI.Ink);

        // Both buttons occupy this one place, so they are alternatives, and the manager receives
        // both.
        var buttonAt = new Vector2(0f, 110f);
        var free = RewardUI.Labelled(content, "BtnFreeSpin", new Vector2(0.5f, 0f), buttonAt, new Vector2(460f, 150f), RewardUI.Go, 27, 56);
        var paid = RewardUI.Labelled(content, "BtnPaidSpin", new Vector2(0.5f, 0f), buttonAt, new Vector2(460f, 150f), Color.FromHex("#1E88E5"), 28, 56);
        RewardUI.AdBadge(paid.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-10f, -6f), 48f);

        manager.Circle = circle.transform;
        manager.Sectors = sectors;
        manager.FreeTurnButton = free;
        manager.PaidTurnButton = paid;
        manager.txtResult = txtResult;
        // Subscribed after the sectors are assigned, so the handler finds them whenever the popup
        // is shown.
        popup.baseUI.eventShow.AddListener(manager.UpdateValueReward);
        return new FortuneWheelParts(popup, manager, free, paid);
    }
}
