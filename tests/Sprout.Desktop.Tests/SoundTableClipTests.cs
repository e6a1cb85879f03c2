/*
 * Checks that the desktop synthesises every clip in the sound table within 0.02 s of its listed
 * length.
 */
using Sprout.Content;
using Sprout.Desktop.Audio;

namespace Sprout.Desktop.Tests;

public class SoundTableClipTests
{
    [Fact]
    public void Every_clip_of_the_sound_table_is_one_the_desktop_makes_at_its_length()
    {
        var bank = SoundTable.Load();
        // OfType also drops null entries, so empty slots are skipped.
        var clips = bank.sounds.Concat(bank.miniGame).Concat(bank.moneyRandom).Append(bank.music).OfType<Sprout.Engine.Audio.AudioClip>();
        // A clip used in several lists is made once.
        foreach (var clip in clips.DistinctBy(c => c.name))
        {
            var seconds = SoundSynth.Make(clip.name).Length / (float)SoundSynth.SampleRate;
            Assert.True(MathF.Abs(seconds - clip.length) < 0.02f, $"{clip.name}: table {clip.length} s, made {seconds} s");
        }
    }
}
