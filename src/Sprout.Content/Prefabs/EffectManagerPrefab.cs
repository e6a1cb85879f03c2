/*
 * Builds the effect manager around a fixed array of prefabs whose positions serve as the effects'
 * numbers. A prefab here is a name with a factory: Effect wraps a shape recipe into one and adds
 * the optional behaviours, and Face is a recipe of its own that goes through Effect. The shapes
 * are therefore described in Build but put together when a factory runs.
 */
using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The effect manager with its effects, each a few primitive shapes: 0 unlock burst, 1 money bill,
/// 2 upgrade sparkle, 3-4 unhappy faces, 5-6 happy faces. All but the bill pop in when switched on.
/// </summary>
public static class EffectManagerPrefab
{
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Bill = Color.FromHex("#5FBF4A");
    private static readonly Color BillDark = Color.FromHex("#3A8A2E");
    private static readonly Color Spark = Color.FromHex("#8FF3FF");
    /// <summary>
    /// Colours the eyes and mouths. A mouth is two boxes 0.2 long, centred at x -0.09 and 0.09 and
    /// tilted by 25°; half a box spans about 0.09 across, so they meet in the middle. For a smile
    /// the inner ends point down, otherwise up. These features lie at z -0.05, which makes the -Z
    /// side the front of the face.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2B2B2B");

    /// <summary>
    /// The money emitter is passed on as given, null included, so the manager has to cope without
    /// one.
    /// </summary>
    public static EffectManager Build(MoneyParticleEmitter? moneyFxUI, Transform? parent = null)
    {
        using var building = World.Current.BeginConstruction();
        var holder = new GameObject("EffectManager", parent);
        // Effects are picked by index, so a new one belongs at the end; inserting or reordering
        // would make existing numbers play something else.
        Prefab?[] effects =
        [
            Effect("Fx_UnlockBurst", pop: true, v => v
                .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.4f, 0.05f, 2.4f), Gold.WithAlpha(0.7f))
                .Add(PrimitiveShape.Sphere, new Vector3(1.1f, 0.9f, 0f), new Vector3(0.3f), Gold)
                .Add(PrimitiveShape.Sphere, new Vector3(-1.1f, 1.2f, 0.2f), new Vector3(0.25f), Color.White)
                .Add(PrimitiveShape.Sphere, new Vector3(0.2f, 1.5f, 1.1f), new Vector3(0.3f), Gold)
                .Add(PrimitiveShape.Sphere, new Vector3(-0.3f, 1f, -1.1f), new Vector3(0.25f), Color.White)),
            Effect("Fx_MoneyBill", pop: false, v => v
                .Add(PrimitiveShape.Box, Vector3.Zero, new Vector3(0.6f, 0.06f, 0.32f), Bill)
                .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.16f, 0.02f, 0.16f), BillDark)),
            Effect("Fx_UpgradeSparkle", pop: true, v => v
                .Add(PrimitiveShape.Box, new Vector3(0f, 1.4f, 0f), new Vector3(0.18f, 0.6f, 0.18f), Spark)
                .Add(PrimitiveShape.Box, new Vector3(0f, 1.8f, 0f), new Vector3(0.45f, 0.18f, 0.18f), Spark, new Vector3(0f, 0f, 45f))
                .Add(PrimitiveShape.Sphere, new Vector3(0.7f, 1f, 0.3f), new Vector3(0.18f), Color.White)
                .Add(PrimitiveShape.Sphere, new Vector3(-0.6f, 1.6f, -0.2f), new Vector3(0.14f), Color.White)
                .Add(PrimitiveShape.Sphere, new Vector3(0.2f, 2.3f, 0.5f), new Vector3(0.16f), Spark)),
            Face("Fx_Angry", Color.FromHex("#E8553B"), smile: false),
            Face("Fx_Sad", Color.FromHex("#6FA8DC"), smile: false),
            Face("Fx_Happy", Color.FromHex("#FFD447"), smile: true),
            Face("Fx_Love", Color.FromHex("#FF8FB1"), smile: true),
        ];
        return holder.AddComponent(new EffectManager { listFx = effects, moneyFxUI = moneyFxUI });
    }

    /// <summary>An emoji: a flat round face with two eyes and a mouth bent up or down, turned to the camera.</summary>
    private static Prefab Face(string name, Color face, bool smile) => Effect(name, pop: true, faceCamera: true, shape: v => v
        .Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.08f, 0.8f), face, new Vector3(90f, 0f, 0f))
        .Add(PrimitiveShape.Sphere, new Vector3(-0.16f, 0.1f, -0.05f), new Vector3(0.1f), Ink)
        .Add(PrimitiveShape.Sphere, new Vector3(0.16f, 0.1f, -0.05f), new Vector3(0.1f), Ink)
        .Add(PrimitiveShape.Box, new Vector3(-0.09f, smile ? -0.14f : -0.18f, -0.05f), new Vector3(0.2f, 0.05f, 0.02f), Ink,
            new Vector3(0f, 0f, smile ? -25f : 25f))
        .Add(PrimitiveShape.Box, new Vector3(0.09f, smile ? -0.14f : -0.18f, -0.05f), new Vector3(0.2f, 0.05f, 0.02f), Ink,
            new Vector3(0f, 0f, smile ? 25f : -25f)));

    /// <summary>
    /// Both shape and the flags are captured by the factory. Each run makes a new object with a
    /// Visual of its own, so changing one instance leaves the recipe as it was.
    /// </summary>
    private static Prefab Effect(string name, bool pop, Action<Visual> shape, bool faceCamera = false) => new(name, () =>
    {
        var effect = new GameObject(name);
        // The recipe fills the Visual before the optional components are added, so they join an
        // object that already has its shapes.
        shape(effect.AddComponent<Visual>());
        // The money bill goes without this.
        if (pop) effect.AddComponent<PopOnEnable>();
        // Requested by the faces alone, whose features show on one side; the other effects keep
        // the rotation they are given.
        if (faceCamera) effect.AddComponent<RotateToCamera>();
        return effect;
    });
}
