using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Content;

/// <summary>Pieces the reward screens share: a labelled button and the yellow "AD" badge of everything an advert pays for.</summary>
internal static class RewardUI
{
    public static readonly Color Ink = Color.FromHex("#4A3A28");
    public static readonly Color Go = Color.FromHex("#5DB43B");
    public static readonly Color AdYellow = Color.FromHex("#FFD600");

    /// <summary>A round-cornered button with a centred caption.</summary>
    public static Button Labelled(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, int captionId, int fontSize)
    {
        var rt = UIBuild.Element(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        UIBuild.Image(rt, "ui/button", color, raycastTarget: true);
        var label = rt.CreateChild("Caption");
        label.Stretch();
        Texts.Label(label, captionId, fontSize, Color.White);
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>The "AD" badge, centred at <paramref name="position"/> from <paramref name="anchor"/> of its parent.</summary>
    public static GameObject AdBadge(RectTransform parent, Vector2 anchor, Vector2 position, float height = 40f)
    {
        var rt = UIBuild.Element(parent, "AdBadge", anchor, position, new Vector2(height * 1.5f, height), new Vector2(0.5f, 0.5f));
        UIBuild.Image(rt, "ui/badge", AdYellow);
        var text = rt.CreateChild("Text");
        text.Stretch();
        Texts.Label(text, 63, (int)(height * 0.7f), Ink);
        return rt.gameObject;
    }
}
