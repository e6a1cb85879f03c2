/*
 * Turns a SkinLook into the farmer's appearance in two forms: SkinModel builds a 3D figure out of
 * primitives, and SkinPortrait layers flat UI images into a picture. Each adds the body, the apron
 * only when the look has one, and last the hat picked by hatStyle. The two methods don't call each
 * other and share no state, only the look they are given. A new outfit part or hat style therefore
 * has to be added to both, or picture and figure will disagree.
 */
using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>The farmer in one outfit: boots, overalls, shirt sleeves, head, an apron if it has one, and its hat.</summary>
    public static GameObject SkinModel(Transform parent, SkinLook look)
    {
        var model = Make.Object("Skin_" + look.name, parent, Vector3.Zero);
        // Heights are measured from the model's origin at the soles: a boot is 0.24 high and
        // centred at 0.12, so it rests on y = 0. The figure faces local +z, where the bib and eyes
        // sit. The visual is kept in a variable because the apron and hat are appended to it
        // below.
        var visual = Make.Visual(model, 0.5f)
            .Add(PrimitiveShape.Box, new Vector3(-0.15f, 0.12f, 0.05f), new Vector3(0.22f, 0.24f, 0.34f), Palette.Boot)
            .Add(PrimitiveShape.Box, new Vector3(0.15f, 0.12f, 0.05f), new Vector3(0.22f, 0.24f, 0.34f), Palette.Boot)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.62f, 1.1f, 0.5f), look.overalls)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.05f, 0.2f), new Vector3(0.4f, 0.3f, 0.12f), look.overalls)
            .Add(PrimitiveShape.Capsule, new Vector3(-0.38f, 1.0f, 0f), new Vector3(0.18f, 0.55f, 0.18f), look.shirt, new Vector3(0f, 0f, -12f))
            .Add(PrimitiveShape.Capsule, new Vector3(0.38f, 1.0f, 0f), new Vector3(0.18f, 0.55f, 0.18f), look.shirt, new Vector3(0f, 0f, 12f))
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.44f, 0.44f, 0.44f), Palette.Skin)
            .Add(PrimitiveShape.Sphere, new Vector3(-0.09f, 1.58f, 0.2f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.09f, 1.58f, 0.2f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Ink);
        // Spans z 0.25 to 0.29, just ahead of the bib's front face at 0.26, so the bib doesn't
        // poke through.
        if (look.apron)
            visual.Add(PrimitiveShape.Box, new Vector3(0f, 0.75f, 0.27f), new Vector3(0.5f, 0.7f, 0.04f), Color.White);
        var hat = look.hat;
        // There is no default case, so a style not listed here leaves the head bare. The head's
        // top is at 1.55 + 0.22 = 1.77, and each hat starts below that height to leave no gap.
        switch (look.hatStyle)
        {
            case HatStyle.Straw:
                visual.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.74f, 0f), new Vector3(0.8f, 0.04f, 0.8f), hat)
                    .Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.84f, 0f), new Vector3(0.42f, 0.2f, 0.42f), hat);
                break;
            case HatStyle.Cap:
                visual.Add(PrimitiveShape.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.48f, 0.3f, 0.48f), hat)
                    .Add(PrimitiveShape.Box, new Vector3(0f, 1.7f, 0.3f), new Vector3(0.36f, 0.04f, 0.24f), hat);
                break;
            case HatStyle.Beanie:
                // The pompom's underside, 1.98 - 0.09 = 1.89, sinks slightly into the crown, whose
                // top is at 1.92. Cuff and pompom stay white whatever the look's hat colour.
                visual.Add(PrimitiveShape.Sphere, new Vector3(0f, 1.72f, 0f), new Vector3(0.5f, 0.4f, 0.5f), hat)
                    .Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.66f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Color.White)
                    .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.98f, 0f), new Vector3(0.18f, 0.18f, 0.18f), Color.White);
                break;
            case HatStyle.Cowboy:
                // The ink band is 0.44 across against the crown's 0.42; at equal width it would
                // not stand out from the crown.
                visual.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.74f, 0f), new Vector3(1.0f, 0.05f, 0.75f), hat)
                    .Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.9f, 0f), new Vector3(0.42f, 0.32f, 0.42f), hat)
                    .Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.8f, 0f), new Vector3(0.44f, 0.06f, 0.44f), Palette.Ink);
                break;
            case HatStyle.Chef:
                visual.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.86f, 0f), new Vector3(0.4f, 0.36f, 0.4f), hat)
                    .Add(PrimitiveShape.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(0.56f, 0.34f, 0.56f), hat);
                break;
        }
        return model;
    }

    /// <summary>
    /// The outfit as a flat picture for the skins popup: a round backdrop, the body in the overalls with the shirt's
    /// shoulders, the face and the hat's silhouette, stretched over the element it is put under.
    /// </summary>
    public static GameObject SkinPortrait(SkinLook look)
    {
        // The portrait is returned without a parent; the caller places it under the element it
        // should fill.
        var root = new GameObject("Portrait_" + look.name);
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        // Laid out on a 100 × 100 grid from the bottom-left corner.
        RectTransform Part(string name, float x, float y, float w, float h)
        {
            var part = rt.CreateChild(name);
            // x and y are the part's centre, turned into anchor fractions: the straw brim (50, 69,
            // 74, 8) runs from (0.13, 0.65) to (0.87, 0.73). Parts thus scale with the portrait,
            // each axis separately.
            part.anchorMin = new Vector2((x - w / 2f) / 100f, (y - h / 2f) / 100f);
            part.anchorMax = new Vector2((x + w / 2f) / 100f, (y + h / 2f) / 100f);
            // With no size beyond the anchors, the part fills exactly the rectangle between them.
            part.sizeDelta = Vector2.Zero;
            return part;
        }
        // Later siblings draw over earlier ones, so the calls run from back to front: the face,
        // reaching down to 28, covers the top of the shoulders at 33.
        UIBuild.Image(Part("Back", 50f, 50f, 96f, 96f), "circle", Color.FromHex("#BFE3F2"));
        UIBuild.Image(Part("Shoulders", 50f, 18f, 74f, 30f), "ui/panel", look.shirt);
        UIBuild.Image(Part("Overalls", 50f, 14f, 46f, 28f), "ui/panel", look.overalls);
        if (look.apron) UIBuild.Image(Part("Apron", 50f, 12f, 30f, 22f), null, Color.White);
        UIBuild.Image(Part("Face", 50f, 50f, 44f, 44f), "circle", Palette.Skin);
        UIBuild.Image(Part("EyeL", 42f, 52f, 6f, 6f), "circle", Palette.Ink);
        UIBuild.Image(Part("EyeR", 58f, 52f, 6f, 6f), "circle", Palette.Ink);
        var hat = look.hat;
        switch (look.hatStyle)
        {
            case HatStyle.Straw:
                UIBuild.Image(Part("Brim", 50f, 69f, 74f, 8f), "ui/panel", hat);
                UIBuild.Image(Part("Crown", 50f, 78f, 36f, 16f), "ui/panel", hat);
                break;
            case HatStyle.Cap:
                UIBuild.Image(Part("Crown", 50f, 72f, 46f, 20f), "ui/panel", hat);
                // Reaches x = 79, past the crown's edge at 73, so the peak shows to one side here,
                // while the model's points forward.
                UIBuild.Image(Part("Visor", 66f, 66f, 26f, 6f), "ui/panel", hat);
                break;
            case HatStyle.Beanie:
                UIBuild.Image(Part("Crown", 50f, 74f, 46f, 24f), "ui/panel", hat);
                UIBuild.Image(Part("Cuff", 50f, 66f, 48f, 8f), "ui/panel", Color.White);
                UIBuild.Image(Part("Pompom", 50f, 88f, 14f, 14f), "circle", Color.White);
                break;
            case HatStyle.Cowboy:
                UIBuild.Image(Part("Brim", 50f, 69f, 88f, 8f), "ui/panel", hat);
                UIBuild.Image(Part("Crown", 50f, 80f, 38f, 20f), "ui/panel", hat);
                // Must follow brim and crown, since it overlaps both and would otherwise be
                // covered.
                UIBuild.Image(Part("Band", 50f, 74f, 38f, 5f), null, Palette.Ink);
                break;
            case HatStyle.Chef:
                UIBuild.Image(Part("Band", 50f, 72f, 36f, 14f), null, hat);
                UIBuild.Image(Part("Puff", 50f, 86f, 52f, 22f), "circle", hat);
                break;
        }
        return root;
    }
}
