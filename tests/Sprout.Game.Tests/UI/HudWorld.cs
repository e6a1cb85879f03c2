using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Audio;

namespace Sprout.Game.Tests.UI;

/// <summary>
/// A world with a minimal map: a game manager over the real product table, the real HUD and effect manager,
/// stub scenes 1-3 that record their loads, a scripted pointer and a recording audio output.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld(double money = 250, MemoryLogSink? log = null)
    {
        world = TestWorlds.Make(log);
        input = ScriptedInputSource.AttachTo(world);
        audio = new RecordingAudioOutput();
        AudioSystem.For(world).Output = audio;
        foreach (var index in new[] { 1, 2, 3 }) world.Scenes.Register(index, $"Stub{index}", _ => loads.Add(index));
        PlayerPrefSave.Money = money;

        using (world.BeginConstruction())
        {
            // The effects and the HUD need only the player's place, not its controller.
            player = new GameObject("Player");
            gameManager = new GameObject("GameManager").AddComponent(new GameManager
            {
                player = player,
                DataProduct = ContentTables.LoadProducts(),
                dataUpgrade = ContentTables.LoadUpgrades(),
            });
            // Made after the game manager, as a map lays it out: the HUD wakes after the manager has shown the balance.
            hud = HudPrefab.Build();
            gameManager.uIController = hud.uIController;
            effects = EffectManagerPrefab.Build(hud.moneyFxUI);
        }
    }

    public World world { get; }

    public ScriptedInputSource input { get; }

    public RecordingAudioOutput audio { get; }

    public GameObject player { get; }

    public GameManager gameManager { get; }

    public HudParts hud { get; }

    public EffectManager effects { get; }

    /// <summary>Build indices of the stub scenes loaded so far.</summary>
    public List<int> loads { get; } = new();

    public string moneyText => hud.txtMoney.GetComponent<Sprout.Engine.UI.Text>()!.text;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    public void Seconds(float seconds) => world.StepSeconds(seconds);

    /// <summary>Presses and releases the pointer on the centre of a button, as a player would.</summary>
    public void Tap(Sprout.Engine.UI.Button button)
    {
        var at = button.GetComponent<Sprout.Engine.UI.RectTransform>()!.screenRect.center;
        input.Press(at);
        Step();
        input.Release();
        Step();
    }

    public void Dispose() => world.Dispose();
}
