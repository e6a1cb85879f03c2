using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Audio;

namespace Sprout.Game.Tests;

/// <summary>Sets the thread's culture for the length of a using block.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo culture;
    private readonly CultureInfo uiCulture;

    public CultureScope(string name)
    {
        culture = CultureInfo.CurrentCulture;
        uiCulture = CultureInfo.CurrentUICulture;
        var next = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = next;
        CultureInfo.CurrentUICulture = next;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}

public static class TestWorlds
{
    public static World Make(MemoryLogSink? log = null, bool rethrow = true) =>
        new(new WorldOptions { Seed = 1, RethrowErrors = rethrow, LogSink = log });
}

/// <summary>An audio manager whose farm sound n is a clip named "n", heard by a recording output: which ids were played.</summary>
public sealed class SoundLog
{
    private readonly RecordingAudioOutput output = new();

    public SoundLog(World world, int sounds = 24)
    {
        AudioSystem.For(world).Output = output;
        var root = new GameObject("Audio");
        var source = root.AddComponent<AudioSource>();
        root.AddComponent(new AudioManager
        {
            sourceSound = source,
            audioClips = Enumerable.Range(0, sounds).Select(i => (AudioClip?)new AudioClip(i.ToString(CultureInfo.InvariantCulture))).ToArray(),
        });
    }

    /// <summary>The farm sound ids played so far, in order.</summary>
    public int[] Played => output.Records.Where(r => r.call == AudioCall.OneShot).Select(r => int.Parse(r.clip!, CultureInfo.InvariantCulture)).ToArray();

    public void Clear() => output.Clear();
}

/// <summary>
/// An effect manager whose effect n is an object named "fx n" that notes every showing, also when the pool
/// reuses it; and a look at the product models in flight (flown copies sit at the scene's root).
/// </summary>
public sealed class FxLog
{
    public FxLog(int effects = 7)
    {
        var templates = new Prefab?[effects];
        for (var id = 0; id < effects; id++)
        {
            var effectId = id;
            templates[id] = new Prefab("fx " + id, () =>
            {
                var fx = new GameObject("fx " + effectId);
                fx.AddComponent(new FxProbe { id = effectId, log = Shown });
                return fx;
            });
        }
        manager = new GameObject("Effects").AddComponent(new EffectManager { listFx = templates });
    }

    public EffectManager manager { get; }

    /// <summary>The id of every effect shown so far, in order.</summary>
    public List<int> Shown { get; } = new();

    /// <summary>The copies of effect <paramref name="id"/> showing now.</summary>
    public GameObject[] Showing(int id) =>
        manager.gameObject.world.FindObjectsOfType<FxProbe>().Where(p => p.id == id).Select(p => p.gameObject).ToArray();

    /// <summary>Active copies of the model named <paramref name="modelName"/> at the scene's root: the ones in flight.</summary>
    public static GameObject[] InFlight(World world, string modelName) =>
        world.Scenes.ActiveScene.GetRootGameObjects().Where(o => o.activeSelf && o.name == modelName).ToArray();

    public sealed class FxProbe : Component
    {
        public int id;
        public List<int> log = null!;

        protected override void OnEnable() => log.Add(id);
    }
}
