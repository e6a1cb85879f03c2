/*
 * Tests the shipped audio manager against a recording output, so that volumes, clip names and
 * starts can be read back as data. The nested Audio class puts the saved volumes into a store,
 * makes a world on it, attaches the output and only then builds the manager. Tests then play
 * sounds or change a setting and look at the one-shot records or at the single music voice. A
 * changed setting reaches the playing source only when the matching OnChangeVolume method is
 * called.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.UI;

public sealed class AudioManagerTests
{
    /// <summary>A world with the shipped audio manager, saved volumes and a recording output, one frame in.</summary>
    private sealed class Audio : IDisposable
    {
        public Audio(float music = 1f, float sound = 1f, MemoryLogSink? log = null)
        {
            // The volumes go into the store before the world and the manager exist, so the manager
            // starts with them.
            var store = new MemoryPreferenceStore();
            store.SetFloat("Music", music);
            store.SetFloat("Sound", sound);
            world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, Preferences = store, LogSink = log });
            // Attached before the manager is built, so that the start of the music is recorded
            // too. The output itself already exists, as property initialisers run ahead of the
            // constructor body.
            AudioSystem.For(world).Output = output;
            manager = AudioManagerPrefab.Build();
            world.Step(1f / 60f);
        }

        public World world { get; }

        public RecordingAudioOutput output { get; } = new();

        public AudioManager manager { get; }

        public List<AudioRecord> OneShots() => output.Records.Where(r => r.call == AudioCall.OneShot).ToList();

        /// <summary>
        /// Fails unless exactly one voice exists. One-shots do not disturb this: the card game test
        /// asks for the music after playing some.
        /// </summary>
        public RecordedVoice Music() => Assert.Single(output.Voices.Values);

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The setting counts twice for farm sounds, once in the source's volume and once in the
    /// sound's own scale, so 0.5 gives 0.25. Card sounds take it once, times MiniGameVolume.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(0.2f, 0.04f, 0.2f)]
    [InlineData(0f, 0f, 0f)]
    public void Farm_sounds_follow_the_square_of_the_setting_and_card_sounds_the_setting(float sound, float farm, float card)
    {
        using var audio = new Audio(sound: sound);

        audio.manager.PlaySound(3);
        audio.manager.PlaySoundMiniGame(1);

        var played = audio.OneShots();
        // A setting of 0 leaves the list empty: a silent sound must not be played at all, rather
        // than played at volume 0.
        var expected = new List<(string, float)>();
        if (farm > 0f) expected.Add(("coin", farm));
        if (card > 0f) expected.Add(("chime", card * AudioManagerPrefab.MiniGameVolume));
        Assert.Equal(expected.Count, played.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Item1, played[i].clip);
            Assert.Equal(expected[i].Item2, played[i].volume, 5);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Music_loops_at_the_music_setting_whatever_the_sound_setting(float music)
    {
        // Sound is set to 0 so that any influence of it on the music would show. Music at 0 still
        // has a looping voice, only at volume 0.
        using var audio = new Audio(music: music, sound: 0f);
        var voice = audio.Music();
        Assert.Equal("music", voice.clip);
        Assert.True(voice.loop);
        Assert.Equal(music, voice.volume, 5);
    }

    [Theory]
    [InlineData(0, "close")]
    [InlineData(1, "open")]
    [InlineData(3, "coin")]
    [InlineData(5, "cluck")]
    [InlineData(6, "moo")]
    [InlineData(14, "seed")]
    [InlineData(2, "engine")]
    [InlineData(19, "horn")]
    [InlineData(12, "tick")]
    [InlineData(16, "fanfare")]
    public void Sounds_play_the_clip_of_their_id(int id, string clip)
    {
        using var audio = new Audio();
        audio.manager.PlaySound(id);
        Assert.Equal(clip, Assert.Single(audio.OneShots()).clip);
    }

    /// <summary>
    /// Covers gaps inside the table (7 and 18) as well as ids before and beyond it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(18)]
    [InlineData(-1)]
    [InlineData(400)]
    // Just past the last id of the table.
    [InlineData(20)]
    public void An_id_without_a_clip_is_silent_and_logged_once(int id)
    {
        var log = new MemoryLogSink();
        using var audio = new Audio(log: log);
        audio.manager.PlaySound(id);
        // Checked after the first call and again after the second: the line must appear at once
        // and must not be repeated.
        Assert.Single(log.Lines, l => l.Message.Contains($"no sound {id}"));
        audio.manager.PlaySound(id);

        Assert.Empty(audio.OneShots());
        Assert.Single(log.Lines, l => l.Message.Contains($"no sound {id}"));
    }

    [Fact]
    public void A_changed_setting_scales_the_next_sound_and_the_source_follows_on_notice()
    {
        using var audio = new Audio();
        PlayerPrefSave.Sound = 0.5f;
        audio.manager.PlaySound(3);
        audio.manager.OnChangeVolumeSound();
        audio.manager.PlaySound(3);

        // The first sound has the new scale on the old source volume, 0.5 × 1; after the notice
        // the source follows, 0.5 × 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], audio.OneShots().Select(r => r.volume));
    }

    [Fact]
    public void Music_setting_changes_the_playing_music_on_notice()
    {
        using var audio = new Audio();
        PlayerPrefSave.Music = 0.4f;
        audio.manager.OnChangeVolumeMusic();
        Assert.Equal(0.4f, audio.Music().volume, 5);
    }

    [Fact]
    public void Card_game_mutes_music_and_farm_sounds_until_it_is_left()
    {
        using var audio = new Audio();
        audio.manager.EnterMiniGame();
        audio.manager.PlaySound(3);
        audio.manager.PlaySoundMiniGame(0);
        // The music voice is turned down to 0 but not stopped, while the farm sound leaves no
        // record at all.
        Assert.Equal(0f, audio.Music().volume);
        Assert.Equal(["click"], audio.OneShots().Select(r => r.clip));

        audio.manager.OutMiniGame();
        audio.manager.PlaySound(3);
        Assert.Equal(1f, audio.Music().volume);
        Assert.Equal(["click", "coin"], audio.OneShots().Select(r => r.clip));
    }

    [Fact]
    public void Money_sound_is_one_of_the_money_clips()
    {
        using var audio = new Audio();
        for (var i = 0; i < 20; i++) audio.manager.PlaySoundMoneyRandom();
        var clips = audio.OneShots().Select(r => r.clip).ToHashSet();
        // Set equality asks for both clips and no other among the 20 draws; the fixed seed keeps
        // the draws repeatable.
        Assert.Equal(new HashSet<string?> { "coin", "chime" }, clips);
    }

    [Fact]
    public void The_manager_survives_scene_loads_with_its_music_and_a_second_one_destroys_itself()
    {
        using var audio = new Audio();
        // Scene 1 brings a second manager, which has to give way to the first; scene 2 brings
        // none, so the first must outlive the change by itself.
        audio.world.Scenes.Register(1, "Stub1", _ => AudioManagerPrefab.Build());
        audio.world.Scenes.Register(2, "Stub2", _ => { });

        audio.world.Scenes.LoadScene(1);
        audio.world.Step(1f / 60f);
        audio.world.Step(1f / 60f);
        Assert.Single(audio.world.FindObjectsOfType<AudioManager>(includeInactive: true), m => !m.isDestroyed);
        audio.world.Scenes.LoadScene(2);
        audio.world.Step(1f / 60f);

        Assert.Same(audio.manager, AudioManager.instance);
        Assert.False(audio.manager.isDestroyed);
        Assert.Single(audio.world.FindObjectsOfType<AudioManager>(includeInactive: true));
        // One start and no stop over both loads means that the music played on without a restart.
        Assert.Single(audio.output.Records, r => r.call == AudioCall.Start);
        Assert.DoesNotContain(audio.output.Records, r => r.call == AudioCall.Stop);
    }
}
