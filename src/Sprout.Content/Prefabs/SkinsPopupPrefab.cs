/*
 * Builds the skins popup from the outfits of SkinTable. Build sizes the panel by the number of
 * outfits, then walks the table once, making for each outfit a hidden large preview, an icon
 * prefab and a card. The previews and icons go into a list of Skin and the cards into a list of
 * ItemSkinCharacter, both in table order. Both lists are handed to one PopupMainCharacter on the
 * popup, which is also called when the popup hides.
 */
using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="SkinsPopupPrefab.Build"/> made.</summary>
public sealed record SkinsParts(PopupParts popup, PopupMainCharacter list, IReadOnlyList<ItemSkinCharacter> rows);

/// <summary>
/// The skins popup: the outfit worn now as a large portrait with its name at the top, and under it one card per
/// outfit of the skins table, three to a row: its portrait, its name, and what pressing it does — "Worn" (green),
/// "Wear" (owned), its price with a coin, or "Free" with the "AD" badge.
/// </summary>
public static class SkinsPopupPrefab
{
    public const int Columns = 3;
    public const float CardWidth = 270f;
    public const float CardHeight = 360f;
    public const float CardGap = 24f;
    public const float PreviewHeight = 380f;

    private static readonly Color Card = Color.FromHex("#FFE7B3");
    private static readonly Color CardWorn = Color.FromHex("#C5E8A4");
    private static readonly Color Worn = Color.FromHex("#43A047");
    private static readonly Color Owned = Color.FromHex("#1E88E5");

    public static SkinsParts Build(RectTransform layer)
    {
        using var building = World.Current.BeginConstruction();
        var looks = SkinTable.Load();
        // Division rounded up, so a partly filled last row still gets its height: 7 outfits give
        // (7 + 2) / 3 = 3 rows, 6 give 8 / 3 = 2, and an empty table gives 0.
        var gridRows = (looks.Count + Columns - 1) / Columns;
        var height = PopupPrefab.TitleHeight + 2f * PopupPrefab.Margin + PreviewHeight + gridRows * (CardHeight + CardGap) + 20f;
        var popup = PopupPrefab.Build(layer, "PopupSkin", 8, new Vector2(Columns * (CardWidth + CardGap) + 2f * PopupPrefab.Margin + 40f, height));
        var content = popup.content;

        // 20 pixels shorter than PreviewHeight, which keeps a gap between the portrait's name and
        // the first row of cards.
        var preview = UIBuild.Element(content, "Preview", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, PreviewHeight - 20f), new Vector2(0.5f, 1f));
        var skins = new List<Skin>();
        var rows = new List<ItemSkinCharacter>();
        for (var i = 0; i < looks.Count; i++)
        {
            // Declared inside the loop so that each icon's lambda keeps its own outfit. A lambda
            // using i would see the loop's final value, looks.Count, if it ran after the loop.
            var look = looks[i];
            var icon = new Prefab("SkinIcon_" + look.name, () => Prefabs.SkinPortrait(look));
            // The skin and its card are added in the same pass, so index i means the same outfit
            // in both lists; skipping an outfit in only one of them would break that.
            skins.Add(new Skin { name = look.name, price = look.price, typeSkin = look.type, skinShow = Preview(preview, look), icon = icon });
            var column = i % Columns;
            var row = i / Columns;
            // Centres the columns on the middle of the content: columns 0, 1 and 2 give -294, 0
            // and 294. Dividing by 2f keeps the half step that an even number of columns needs.
            var x = (column - (Columns - 1) / 2f) * (CardWidth + CardGap);
            // The card's pivot is its centre, hence the extra half height. The first row lies at
            // -380 - 180 = -560 and the second 384 lower, at -944.
            var y = -PreviewHeight - row * (CardHeight + CardGap) - CardHeight / 2f;
            rows.Add(CardFor(content, i, look, new Vector2(x, y)));
        }
        var list = popup.baseUI.gameObject.AddComponent(new PopupMainCharacter { skins = skins, itemSkinCharacters = rows });
        // Closing by the button or the back key alike may bring the skin popup's interstitial.
        popup.baseUI.eventHide.AddListener(list.CloseSkin);
        return new SkinsParts(popup, list, rows);
    }

    /// <summary>The large portrait and name shown while this outfit is worn.</summary>
    private static GameObject Preview(RectTransform preview, SkinLook look)
    {
        var root = preview.CreateChild("Show_" + look.name);
        root.Stretch();
        var picture = UIBuild.Element(root, "Portrait", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(280f, 280f), new Vector2(0.5f, 1f));
        Prefabs.SkinPortrait(look).transform.SetParent(picture.transform, false);
        var name = UIBuild.Element(root, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(600f, 70f), new Vector2(0.5f, 0f));
        Texts.Label(name, look.textId, 56, RewardUI.Ink);
        // The previews of all outfits lie on the same spot, so each starts hidden and is reached
        // through its Skin's skinShow.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static ItemSkinCharacter CardFor(RectTransform content, int index, SkinLook look, Vector2 at)
    {
        var card = UIBuild.Element(content, "Skin" + index, new Vector2(0.5f, 1f), at, new Vector2(CardWidth, CardHeight), new Vector2(0.5f, 0.5f));
        var background = UIBuild.Image(card, "ui/panel", Card, raycastTarget: true);
        var button = card.gameObject.AddComponent<Button>();
        var icon = UIBuild.Element(card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(190f, 190f), new Vector2(0.5f, 1f));
        var name = UIBuild.Element(card, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(CardWidth - 20f, 50f), new Vector2(0.5f, 1f));
        Texts.Label(name, look.textId, 40, RewardUI.Ink);

        // The index is the badge's meaning for ItemSkinCharacter: 0 worn, 1 owned, 2 coin, 3
        // advert. The badges share the foot of the card, coin and advert at the very same point,
        // so they are alternatives and not meant to show together. Keep the order when changing
        // one.
        var badges = new GameObject[4];
        badges[0] = Pill(card, "Worn", 33, Worn);
        badges[1] = Pill(card, "Owned", 34, Owned);
        var coin = UIBuild.Element(card, "Coin", new Vector2(0.5f, 0f), new Vector2(-70f, 50f), new Vector2(56f, 56f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        badges[2] = coin.gameObject;
        badges[3] = RewardUI.AdBadge(card, new Vector2(0.5f, 0f), new Vector2(-70f, 50f), 44f);
        var price = UIBuild.Element(card, "Price", new Vector2(0.5f, 0f), new Vector2(30f, 50f), new Vector2(150f, 60f), new Vector2(0.5f, 0.5f));
        // Formatted with the invariant culture so that the machine's regional settings do not
        // alter the price. It carries no text id, so a change of language leaves it alone.
        var txtPrice = UIBuild.Label(price, look.price.ToString(CultureInfo.InvariantCulture), 44, RewardUI.Ink);

        // The card's own colours go in sprBG, plain at index 0 and worn at index 1. The button
        // gets no listener here; it is passed to the component with the rest.
        return card.gameObject.AddComponent(new ItemSkinCharacter
        {
            txtPrice = txtPrice,
            imgBg = background,
            iconCharacter = icon,
            sprBG = [Card, CardWorn],
            objIcon = badges,
            button = button,
        });
    }

    /// <summary>A coloured pill with a word, across the bottom of a card.</summary>
    private static GameObject Pill(RectTransform card, string name, int wordId, Color color)
    {
        // Centred 50 pixels above the card's bottom edge, level with the coin and price, so the 64
        // high pill spans 18 to 82.
        var rt = UIBuild.Element(card, name, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 64f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(rt, "ui/badge", color);
        var text = rt.CreateChild("Text");
        text.Stretch();
        Texts.Label(text, wordId, 40, Color.White);
        return rt.gameObject;
    }
}
