using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Rewards;

/// <summary>The real card game scene at a saved level, with a stub farm scene that records its loads.</summary>
internal sealed class CardTable : IDisposable
{
    public const float Frame = 1f / 60f;

    public CardTable(int level = 0, int seed = 1, IPreferenceStore? store = null, Action? beforeLoad = null)
    {
        log = new MemoryLogSink();
        world = new World(new WorldOptions { Seed = seed, RethrowErrors = true, Preferences = store, LogSink = log });
        AudioSystem.For(world).Output = sounds;
        PlayerPrefSave.LevelCardMatching = level;
        beforeLoad?.Invoke();
        CardGameScene.Register(world);
        world.Scenes.Register(1, "Farm", _ => farmLoads++);
        world.Scenes.LoadSceneNow(CardGameScene.BuildIndex);
        world.Step(Frame);
        board = CardManager.instance!;
    }

    public World world { get; }

    public MemoryLogSink log { get; }

    public RecordingAudioOutput sounds { get; } = new();

    /// <summary>The clips played once so far, by name.</summary>
    public List<string?> played => sounds.Records.Where(r => r.call == AudioCall.OneShot).Select(r => r.clip).ToList();

    public CardManager board { get; set; }

    public int farmLoads { get; private set; }

    /// <summary>The cards as laid out, in the board's child order.</summary>
    public List<ItemMatching> cards => board.parentCard!.transform.Children.Select(c => c.gameObject.GetComponent<ItemMatching>()!).ToList();

    /// <summary>Past the face-up preview and its turn: every card face down and still.</summary>
    public void WaitForDeal() => Step(ItemMatching.PreviewTime + 2 * ItemMatching.FlipTime + 0.1f);

    public void Step(float seconds) => world.StepSeconds(seconds, Frame);

    /// <summary>Presses and releases the pointer on the centre of a scene button, as a player would.</summary>
    public void Tap(GameObject? button)
    {
        input ??= ScriptedInputSource.AttachTo(world);
        var at = button!.GetComponent<Sprout.Engine.UI.RectTransform>()!.screenRect.center;
        input.Press(at);
        world.Step(Frame);
        input.Release();
        world.Step(Frame);
    }

    private ScriptedInputSource? input;

    /// <summary>Taps the two cards of every pair, one pair per comparison, until the board is empty.</summary>
    public void Solve()
    {
        WaitForDeal();
        foreach (var pair in cards.GroupBy(c => c.picture))
        {
            foreach (var card in pair) card.OnClickCard();
            Step(CardManager.CompareDelay + 2 * ItemMatching.FlipTime + 0.1f);
        }
    }

    public void Dispose() => world.Dispose();
}
