using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What every map has: the tables, the HUD with its joystick, the farmer, the cameras, the game manager, the effects and the audio.</summary>
public sealed record MapCore(
    DataProduct products,
    DataUpgrade upgrades,
    HudParts hud,
    Joystick joystick,
    FarmerParts farmer,
    CameraParts cameras,
    GameManager gameManager,
    EffectManager effects,
    AudioManager audio);

/// <summary>Builds the parts every map shares.</summary>
public static class MapCoreBuilder
{
    /// <summary>Travel radius of the joystick's knob, as a fraction of its base's width.</summary>
    public const float JoystickRange = 0.5f;

    public static MapCore Build(Vector3 playerStart, float playerYaw = 0f)
    {
        var products = ContentTables.LoadProducts();
        var upgrades = ContentTables.LoadUpgrades();
        // The first of a run stays for good; this one goes away at once when the loading screen made one.
        var audio = AudioManagerPrefab.Build();
        LanguageManagerPrefab.Build();
        NotiManagerPrefab.Build();

        var hud = HudPrefab.Build();
        // The HUD's mini-game button comes and goes on its own cycle.
        hud.canvas.gameObject.AddComponent(new ControlShowButtonMiniGame { btnMiniGame = hud.uIController.btnMiniGame });
        var joystick = hud.canvas.gameObject.AddComponent(new Joystick
        {
            center = hud.joystickBase.rectTransform,
            knob = hud.joystickKnob.rectTransform,
            range = JoystickRange,
            fixedJoystick = false,
        });

        var farmer = Prefabs.Farmer(playerStart, joystick, playerYaw);
        var cameras = Prefabs.Cameras(farmer.body.transform);
        var gameManager = new GameObject("GameManager").AddComponent(new GameManager
        {
            player = farmer.body,
            uIController = hud.uIController,
            DataProduct = products,
            dataUpgrade = upgrades,
        });
        var effects = EffectManagerPrefab.Build(hud.moneyFxUI);
        RewardsHudPrefab.Build(hud, farmer);
        GuidePrefab.Build(hud);
        return new MapCore(products, upgrades, hud, joystick, farmer, cameras, gameManager, effects, audio);
    }

    /// <summary>The product id of a row of the product table, by its name.</summary>
    public static int ProductId(DataProduct products, string name)
    {
        var id = products.listProduct.FindIndex(p => p.name == name);
        return id >= 0 ? id : throw new ContentException($"The product table has no row named '{name}'.");
    }
}
