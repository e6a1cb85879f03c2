/*
 * Drives AudioSource against a RecordingAudioOutput, which keeps the history of calls in Records
 * and the voices now sounding in Voices. Having both lets a test tell "nothing was sent" from
 * "started and stopped again". NewRig puts the recorder into a world before any source exists,
 * sources are then added already configured, and the tests change them and read the recorder.
 * Looping clips and one-shots are kept apart: a voice can be changed and stopped later, a one-shot
 * leaves only a record.
 */
using Sprout.Engine.Audio;

namespace Sprout.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The second argument is the length in seconds; the test of a clip ending by itself counts on
    /// Coin's 0.5.
    /// </summary>
    private static readonly AudioClip Music = new("music", 30f);
    private static readonly AudioClip Coin = new("coin", 0.5f);

    /// <summary>
    /// Does not dispose its world, so each test that makes a rig takes the world into a using
    /// variable.
    /// </summary>
    private sealed class Rig
    {
        public required World World { get; init; }
        public required RecordingAudioOutput Output { get; init; }

        /// <summary>
        /// The source arrives fully configured because one that plays on awake starts its voice
        /// inside AddComponent.
        /// </summary>
        public AudioSource AddSource(AudioSource configured) => new GameObject(World, "Speaker").AddComponent(configured);
    }

    private static Rig NewRig()
    {
        var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var output = new RecordingAudioOutput();
        // Set before any source is added: a world starts with the silent output, and a voice begun
        // there would not be recorded here.
        AudioSystem.For(world).Output = output;
        return new Rig { World = world, Output = output };
    }

    [Fact]
    public void Play_starts_one_voice_and_stop_ends_it()
    {
        var rig = NewRig();
        using var world = rig.World;
        var source = rig.AddSource(new AudioSource { clip = Music, loop = true, playOnAwake = false, volume = 0.4f });
        Assert.Empty(rig.Output.Records);

        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(new RecordedVoice("music", 0.4f, true), Assert.Single(rig.Output.Voices).Value);

        // Playing again replaces the voice: the old one is stopped and a new one started. This is
        // the Stop and Start in the middle of the sequence checked at the end.
        source.Play();
        Assert.Single(rig.Output.Voices);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(rig.Output.Voices);
        Assert.Equal([AudioCall.Start, AudioCall.Stop, AudioCall.Start, AudioCall.Stop], rig.Output.Records.Select(r => r.call));
    }

    [Fact]
    public void A_source_that_plays_on_awake_starts_when_enabled_and_again_after_being_disabled()
    {
        var rig = NewRig();
        using var world = rig.World;
        var source = rig.AddSource(new AudioSource { clip = Music, loop = true });
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(rig.Output.Voices);

        source.gameObject.SetActive(true);
        Assert.Single(rig.Output.Voices);
    }

    /// <summary>
    /// The ways a source can leave play. ParentDeactivated differs in that the source's own object
    /// is left untouched and only an ancestor is switched off.
    /// </summary>
    public enum Ending
    {
        ComponentDisabled,
        ObjectDeactivated,
        ParentDeactivated,
        ObjectDestroyed,
    }

    [Theory]
    [InlineData(Ending.ComponentDisabled)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    public void A_looping_voice_stops_when_its_source_goes_away(Ending ending)
    {
        var rig = NewRig();
        using var world = rig.World;
        var parent = new GameObject(world, "Parent");
        var source = new GameObject(world, "Speaker", parent.transform).AddComponent(new AudioSource { clip = Music, loop = true });
        world.Step(1f / 60f);
        Assert.Single(rig.Output.Voices);

        switch (ending)
        {
            case Ending.ComponentDisabled: source.enabled = false; break;
            case Ending.ObjectDeactivated: source.gameObject.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.ObjectDestroyed: world.Destroy(source.gameObject); break;
        }
        // Gives each kind of ending a frame to take effect before the output is checked.
        world.Step(1f / 60f);

        Assert.Empty(rig.Output.Voices);
        Assert.Equal(AudioCall.Stop, rig.Output.Records[^1].call);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_the_playing_voice()
    {
        var rig = NewRig();
        using var world = rig.World;
        var source = rig.AddSource(new AudioSource { clip = Music, loop = true });
        // The key is kept through the test: changes must reach this same voice, as a restart under
        // another number would make the lookups below throw.
        var voice = Assert.Single(rig.Output.Voices).Key;

        source.volume = 0.5f;
        Assert.Equal(0.5f, rig.Output.Voices[voice].volume);

        source.mute = true;
        Assert.Equal(0f, rig.Output.Voices[voice].volume);

        // A volume set while muted is remembered but not sent; the output stays at 0 until
        // unmuting brings up 0.8.
        source.volume = 0.8f;
        Assert.Equal(0f, rig.Output.Voices[voice].volume);

        source.mute = false;
        Assert.Equal(0.8f, rig.Output.Voices[voice].volume);

        // Values above 1 are capped before they reach the output.
        source.volume = 3f;
        Assert.Equal(1f, rig.Output.Voices[voice].volume);
    }

    [Fact]
    public void A_clip_played_without_loop_ends_after_its_length_in_real_time()
    {
        var rig = NewRig();
        using var world = rig.World;
        var source = rig.AddSource(new AudioSource { clip = Coin, playOnAwake = false });
        // Game time stands still, so the clip can only end if its length is measured in real time.
        world.Clock.TimeScale = 0f;

        source.Play();
        world.StepSeconds(0.25f);
        Assert.True(source.isPlaying);
        // 0.25 + 0.3 = 0.55 s, just past the clip's 0.5 s.
        world.StepSeconds(0.3f);
        Assert.False(source.isPlaying);

        var before = rig.Output.Records.Count;
        // The ended voice is gone, so neither a volume change nor a stop may send another call.
        source.volume = 0.2f;
        source.Stop();
        Assert.Equal(before, rig.Output.Records.Count);
    }

    /// <summary>
    /// An expected value of -1 marks cases where no call may be made at all, not even one at volume
    /// 0. Otherwise it is the product, as in 0.5 × 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)] // the sound setting as both volume and scale
    [InlineData(0.8f, 1f, false, 0.8f)]
    [InlineData(1f, 0f, false, -1f)] // silent: nothing reaches the output
    [InlineData(0f, 1f, false, -1f)]
    [InlineData(1f, 1f, true, -1f)]
    public void A_one_shot_sounds_at_volume_times_scale_unless_muted(float volume, float scale, bool muted, float expected)
    {
        var rig = NewRig();
        using var world = rig.World;
        // Has no clip of its own, so nothing starts on awake and the one-shot is the only possible
        // record.
        var source = rig.AddSource(new AudioSource { volume = volume, mute = muted });

        source.PlayOneShot(Coin, scale);

        if (expected < 0f)
        {
            Assert.Empty(rig.Output.Records);
            return;
        }
        var record = Assert.Single(rig.Output.Records);
        Assert.Equal(new AudioRecord(AudioCall.OneShot, 0, "coin", expected, false), record);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void One_shots_play_beside_the_voice_and_a_disabled_source_plays_nothing()
    {
        var rig = NewRig();
        using var world = rig.World;
        var source = rig.AddSource(new AudioSource { clip = Music, loop = true });

        source.PlayOneShot(Coin);
        source.PlayOneShot(Coin);
        Assert.Equal(2, rig.Output.Records.Count(r => r.call == AudioCall.OneShot));
        Assert.Single(rig.Output.Voices);

        source.enabled = false;
        // Disabling has just recorded the voice's stop; clearing must follow it so that only the
        // calls below could fill the list.
        rig.Output.Clear();
        source.PlayOneShot(Coin);
        source.Play();
        Assert.Empty(rig.Output.Records);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Each_world_has_its_own_output_and_starts_silent()
    {
        var rig = NewRig();
        using var world = rig.World;
        using var other = new World(new WorldOptions { Seed = 1, RethrowErrors = true });

        Assert.Same(SilentAudioOutput.Instance, AudioSystem.For(other).Output);
        // Would start a voice at once, which makes the rig's empty record proof that the outputs
        // are separate.
        new GameObject(other, "Elsewhere").AddComponent(new AudioSource { clip = Music, loop = true });
        Assert.Empty(rig.Output.Records);
    }
}
