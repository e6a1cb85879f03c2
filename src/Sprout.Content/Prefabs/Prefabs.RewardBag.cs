using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>
    /// The reward bag: a brown suitcase with a lid hinged at its back, a label over it with a yellow "AD" marker
    /// bobbing while it can be used, the ring that fills while the farmer stands on it and the reward, and the
    /// trigger the farmer steps into (no obstacle: he walks onto it).
    /// </summary>
    public static BagRewardAds RewardBag(string name, Vector3 position, float yaw = 0f)
    {
        using var building = World.Current.BeginConstruction();
        var root = Make.Object(name, null, position, yaw);
        Make.Trigger(root, new Vector3(1.6f, 2f, 1.6f));

        var bag = Make.Object("Bag", root.transform, Vector3.Zero);
        var leather = Color.FromHex("#8D5A2B");
        var strap = Color.FromHex("#5D3A1A");
        Make.Visual(bag, 0.6f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.55f, 0.6f), leather)
            .Add(PrimitiveShape.Box, new Vector3(-0.25f, 0.3f, 0f), new Vector3(0.08f, 0.57f, 0.62f), strap)
            .Add(PrimitiveShape.Box, new Vector3(0.25f, 0.3f, 0f), new Vector3(0.08f, 0.57f, 0.62f), strap)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.34f, 0.33f), new Vector3(0.16f, 0.05f, 0.16f), Palette.Signal, new Vector3(90f, 0f, 0f));
        // The lid turns about its back edge: the hinge is its object's origin.
        var lid = Make.Object("Lid", bag.transform, new Vector3(0f, 0.58f, -0.3f));
        Make.Visual(lid)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.92f, 0.1f, 0.62f), leather)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.16f, 0.3f), new Vector3(0.36f, 0.06f, 0.08f), strap);
        var coins = Make.Object("Coins", bag.transform, Vector3.Zero);
        Make.Visual(coins)
            .Add(PrimitiveShape.Cylinder, new Vector3(-0.15f, 0.6f, 0f), new Vector3(0.22f, 0.05f, 0.22f), Palette.Signal)
            .Add(PrimitiveShape.Cylinder, new Vector3(0.12f, 0.62f, 0.05f), new Vector3(0.22f, 0.05f, 0.22f), Palette.Signal);

        // One label over the bag, so no part of it hides another: the "AD" marker, the ring with a coin, the reward.
        var canvas = Make.WorldCanvas("Label", root.transform, new Vector3(0f, 1.7f, 0f), new Vector2(180f, 220f));
        var label = canvas.rectTransform;
        var marker = RewardUI.AdBadge(label, new Vector2(0.5f, 1f), new Vector2(0f, -28f), 52f);
        marker.AddComponent(new AnimFloorUnlock { FromScale = Vector3.One, ToScale = new Vector3(1.15f, 1.15f, 1f), timeScale = 0.5f });
        var ringBack = UIBuild.Element(label, "RingBack", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(96f, 96f), new Vector2(0.5f, 1f));
        UIBuild.Image(ringBack, "ui/ring", Palette.TimerBack.WithAlpha(0.6f));
        var ring = UIBuild.Element(label, "Ring", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(96f, 96f), new Vector2(0.5f, 1f));
        var fill = UIBuild.RingFill(ring, Palette.Timer, 0f);
        var coin = UIBuild.Element(label, "Coin", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(52f, 52f), new Vector2(0.5f, 1f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var amount = UIBuild.Element(label, "Reward", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(180f, 56f), new Vector2(0.5f, 0f));
        UIBuild.Image(amount, "ui/rounded-panel", Palette.Ink.WithAlpha(0.75f));
        var text = amount.CreateChild("Text");
        text.Stretch();
        var txtReward = UIBuild.Label(text, "", 40, Color.White);

        return root.AddComponent(new BagRewardAds
        {
            txtMoneyReward = txtReward,
            imgFill = fill,
            suitcaseLid = lid.transform,
            objCanWatch = marker,
            bag = bag.transform,
        });
    }
}
