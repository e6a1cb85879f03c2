using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.Tweening;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>The flags a zone opens when it is bought.</summary>
    public sealed record ZoneFlags(string strNoti = "", bool isUnlockMiniGame = false, bool isUnlockSpin = false,
        bool isUnlockChangeMap = false, bool isUnlockShowAds = false);

    /// <summary>
    /// An unlock zone named <paramref name="name"/> (its saved identity, unique over both maps): a pulsing floor
    /// marker of <paramref name="size"/> with the price and what it sells floating above, and a trigger the
    /// farmer stands in to pay. <paramref name="objUnlock"/> and <paramref name="follow"/> must be built inactive:
    /// the zone wakes them once it is bought.
    /// </summary>
    public static UnlockItem UnlockZone(string name, Vector3 position, Vector2 size, float price, string label,
        GameObject objUnlock, GameObject[]? follow = null, ZoneFlags? flags = null, Transform? targetZoom = null)
    {
        var zone = Make.Object(name, null, position);
        Make.Trigger(zone, new Vector3(size.X, 2f, size.Y));

        var look = Make.Object("Lock", zone.transform, Vector3.Zero);
        var floor = Make.Object("Floor", look.transform, Vector3.Zero);
        var visual = Make.Visual(floor)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.02f, size.Y), Color.White.WithAlpha(0.35f));
        const float rim = 0.16f;
        visual.Add(PrimitiveShape.Box, new Vector3(0f, 0.045f, size.Y * 0.5f - rim * 0.5f), new Vector3(size.X, 0.02f, rim), Color.White)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.045f, -size.Y * 0.5f + rim * 0.5f), new Vector3(size.X, 0.02f, rim), Color.White)
            .Add(PrimitiveShape.Box, new Vector3(size.X * 0.5f - rim * 0.5f, 0.045f, 0f), new Vector3(rim, 0.02f, size.Y), Color.White)
            .Add(PrimitiveShape.Box, new Vector3(-size.X * 0.5f + rim * 0.5f, 0.045f, 0f), new Vector3(rim, 0.02f, size.Y), Color.White)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.9f, 0.02f, 0.9f), Palette.Signal);
        floor.AddComponent(new AnimFloorUnlock { FromScale = Vector3.One, ToScale = new Vector3(1.06f, 1f, 1.06f), timeScale = 0.7f, ease = Ease.InOutSine });

        // Over the patch's far edge: seen from the follow camera it stands behind the patch, not over it.
        var tag = Make.WorldCanvas("PriceTag", look.transform, new Vector3(0f, 1.0f, size.Y * 0.5f + 0.3f), new Vector2(200f, 110f));
        var back = tag.rectTransform.CreateChild("Back");
        back.Stretch();
        UIBuild.Image(back, "ui/rounded-panel", Palette.Ink.WithAlpha(0.75f));
        var title = UIBuild.Element(tag.rectTransform, "What", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(190f, 40f));
        Texts.Label(title, Texts.IdOf(label), 26, Palette.Fence);
        var coin = UIBuild.Element(tag.rectTransform, "Coin", new Vector2(0f, 0f), new Vector2(12f, 10f), new Vector2(48f, 48f), new Vector2(0f, 0f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var amount = UIBuild.Element(tag.rectTransform, "Price", new Vector2(0f, 0f), new Vector2(66f, 8f), new Vector2(126f, 52f), new Vector2(0f, 0f));
        var txtPrice = UIBuild.Label(amount, price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$", 40, Color.White, Sprout.Engine.UI.TextAnchor.MiddleLeft);

        zone.AddComponent(new LabelFocus { label = tag });

        var set = flags ?? new ZoneFlags();
        return zone.AddComponent(new UnlockItem
        {
            price = price,
            objUnlock = objUnlock,
            objLock = look,
            txtPrice = txtPrice,
            listUnlockFollow = follow ?? [],
            strNoti = set.strNoti,
            isUnlockMiniGame = set.isUnlockMiniGame,
            isUnlockSpin = set.isUnlockSpin,
            isUnlockChangeMap = set.isUnlockChangeMap,
            isUnlockShowAds = set.isUnlockShowAds,
            targetZoom = targetZoom,
        });
    }

    /// <summary>What a zone opens while the thing it sells is not made yet: an empty, inactive object at its place.</summary>
    public static GameObject Placeholder(string name, Vector3 position)
    {
        var placeholder = Make.Object(name, null, position);
        placeholder.SetActive(false);
        return placeholder;
    }

    /// <summary>
    /// The shop's sliding door: two glass leaves across a <paramref name="width"/>-wide entrance that slide
    /// apart while a customer or the farmer stands in its trigger. It blocks nothing.
    /// </summary>
    public static DoorSliding SlidingDoor(string name, Vector3 position, float width)
    {
        var door = Make.Object(name, null, position);
        Make.Trigger(door, new Vector3(width, 2.2f, 4f));
        var leafWidth = width * 0.5f;
        var glass = Color.FromHex("#B3E5FC").WithAlpha(0.55f);
        Transform Leaf(string leafName, float x)
        {
            var leaf = Make.Object(leafName, door.transform, new Vector3(x, 0f, -0.25f));
            Make.Visual(leaf)
                .Add(PrimitiveShape.Box, new Vector3(0f, 1.0f, 0f), new Vector3(leafWidth - 0.04f, 2.0f, 0.06f), glass)
                .Add(PrimitiveShape.Box, new Vector3(0f, 2.02f, 0f), new Vector3(leafWidth, 0.06f, 0.1f), Palette.ShopTrim)
                .Add(PrimitiveShape.Box, new Vector3(x > 0f ? -leafWidth * 0.4f : leafWidth * 0.4f, 1.0f, -0.05f), new Vector3(0.05f, 0.4f, 0.05f), Palette.Metal);
            return leaf.transform;
        }
        return door.AddComponent(new DoorSliding
        {
            doorR = Leaf("DoorRight", leafWidth * 0.5f),
            doorL = Leaf("DoorLeft", -leafWidth * 0.5f),
            duration = 0.4f,
        });
    }
}
