/*
 * Checks the assets the desktop program draws and plays with: the font's letters and raster sizes,
 * the font files beside the program, and the sounds, which are computed by SoundSynth. The text
 * tests compare what TextRenderer offers with sample lines and sizes. The sound tests make each
 * clip by name and measure its samples for loudness, pitch direction, a quiet end and a smooth
 * loop. The last ones follow the same samples through DesktopAudio and Wav into encoded bytes.
 * None of them opens a window or plays a sound.
 */
using System.Text;
using Sprout.Desktop.Audio;
using Sprout.Content.Demo;
using Sprout.Desktop.Rendering;

namespace Sprout.Desktop.Tests;

public class TextTests
{
    [Theory]
    [InlineData(DemoScene.VietnameseLine)]
    [InlineData("Sprout & Stall: 1.234 $ — 50% × 2…")]
    [InlineData("Đồng ý, được, ưu đãi, ơn, Thu hoạch, Gieo hạt, Tưới nước")]
    [InlineData("ẠẢẤẦẨẪẬẮẰẲẴẶẸẺẼẾỀỂỄỆỈỊỌỎỐỒỔỖỘỚỜỞỠỢỤỦỨỪỬỮỰỲỴỶỸ")]
    [InlineData("Ça, naïve, Ærø, Łódź, Škoda, ß")]
    public void The_font_is_loaded_with_every_letter_the_game_writes(string text)
    {
        // The text is composed first, so a letter followed by a combining accent is looked up as
        // one code point: e plus U+0301 becomes U+00E9. Going by runes keeps a surrogate pair
        // together.
        var loaded = new HashSet<int>(TextRenderer.BuildCodepoints());
        var missing = new List<string>();
        foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
            if (!loaded.Contains(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}'");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(16f)]
    [InlineData(16.5f)]
    [InlineData(42f)]
    [InlineData(53f)]
    [InlineData(95.9f)]
    public void A_size_is_drawn_from_the_nearest_rasterisation_at_or_above_it(float size)
    {
        // Two conditions together pin the choice: the chosen size is not below the request, and
        // the next smaller one is. Index 0 has nothing smaller, so the second check is left out
        // there.
        var sizes = TextRenderer.RasterSizes;
        var chosen = TextRenderer.SizeIndexFor(size);
        Assert.True(sizes[chosen] >= size, $"{size} px drawn from {sizes[chosen]} px");
        if (chosen > 0) Assert.True(sizes[chosen - 1] < size, $"{size} px could be drawn from {sizes[chosen - 1]} px");
    }

    /// <summary>
    /// No raster size reaches 500, so the last index is expected; this relies on the sizes being
    /// listed in ascending order.
    /// </summary>
    [Fact]
    public void A_size_past_the_largest_rasterisation_is_drawn_from_the_largest() =>
        Assert.Equal(TextRenderer.RasterSizes.Count - 1, TextRenderer.SizeIndexFor(500f));

    [Fact]
    public void The_font_and_its_licence_are_copied_next_to_the_program()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf")));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-LICENSE.txt")));
    }
}

public class SoundSynthTests
{
    /// <summary>
    /// The names come from the synth's own table, so a clip added there is tested without a change
    /// here. The music has its own name outside that table and is added by hand.
    /// </summary>
    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundSynth.ClipNames) data.Add(name);
        data.Add(SoundSynth.MusicName);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_audible_and_never_clips(string name)
    {
        var samples = SoundSynth.Make(name);
        Assert.NotEmpty(samples);
        // The finite check comes with the range check so that a broken sample is reported by its
        // value. The next line asks for a peak above 0.3, which a silent clip would fail.
        Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"sample {v}"));
        Assert.True(samples.Max(MathF.Abs) > 0.3f, "too quiet");
    }

    /// <summary>A window opening sounds upward, closing and putting down downward: the pitch of the clip's start and end.</summary>
    [Theory]
    [InlineData("open", true)]
    [InlineData("close", false)]
    [InlineData("drop", false)]
    public void A_clip_glides_the_way_its_action_goes(string name, bool rises)
    {
        // Pitch is judged by counting zero crossings in the first and last third, which are
        // equally long and so comparable. The higher end must win by more than a fifth: with 100
        // crossings at the start, a rising clip needs at least 121 at the end.
        var samples = SoundSynth.Make(name);
        var third = samples.Length / 3;
        var start = Crossings(samples.AsSpan(0, third));
        var end = Crossings(samples.AsSpan(samples.Length - third, third));
        Assert.True(rises ? end > start * 1.2f : start > end * 1.2f, $"{name}: {start} crossings at the start, {end} at the end");
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive: 0.5, -0.5, 0, 0.2 gives 2, one going
    /// down and one coming back up.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f != s[i] < 0f) count++;
        return count;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Sounds_are_the_same_every_run(string name) => Assert.Equal(SoundSynth.Make(name), SoundSynth.Make(name));

    /// <summary>
    /// The music is left out because it loops: it has to join its own start, not fade to silence.
    /// </summary>
    public static TheoryData<string> OneShots()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundSynth.ClipNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_clip_ends_in_silence_so_it_never_clicks(string name)
    {
        var samples = SoundSynth.Make(name);
        // A last sample far from zero would be heard as a click when playback stops. The line
        // after it keeps a clip under two seconds.
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f);
        Assert.True(samples.Length < SoundSynth.SampleRate * 2, "a clip should be short");
    }

    [Fact]
    public void The_tune_is_whole_bars_and_joins_its_start_without_a_jump()
    {
        var music = SoundSynth.Make(SoundSynth.MusicName);
        Assert.Equal(SoundSynth.MusicBars * SoundSynth.SamplesPerBar, music.Length);
        // Holds the largest step between two neighbouring samples, not an average. The jump from
        // the last sample back to the first may be no larger: if the steps inside reach 0.2, a
        // loop point of 0.25 fails.
        var typicalStep = 0f;
        for (var i = 1; i < music.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(MathF.Abs(music[0] - music[^1]) <= typicalStep, "the loop point jumps more than any step inside the tune");
    }

    /// <summary>Clips made ahead on another thread come back in the table's order, each the clip of its name.</summary>
    [Fact]
    public void Clips_made_ahead_are_each_the_clip_of_their_name()
    {
        // Clips are matched to names by index alone, so a result in the wrong order would play the
        // wrong sound. Comparing encoded bytes also covers the sample rate in the header.
        var made = DesktopAudio.MakeClips();
        Assert.Equal(SoundSynth.ClipNames.Length, made.Clips.Length);
        for (var i = 0; i < SoundSynth.ClipNames.Length; i++)
            Assert.Equal(Wav.Encode(SoundSynth.Make(SoundSynth.ClipNames[i]), SoundSynth.SampleRate), made.Clips[i]);
        Assert.Equal(Wav.Encode(SoundSynth.Make(SoundSynth.MusicName), SoundSynth.SampleRate), made.Music);
    }

    [Fact]
    public void An_unknown_sound_name_is_refused() => Assert.Throws<ArgumentException>(() => SoundSynth.Make("trumpet"));

    [Fact]
    public void Wav_encoding_writes_a_16_bit_mono_header_and_the_samples()
    {
        // Five samples of two bytes make the 10 data bytes expected below. The 2 lies outside the
        // range on purpose, to show that it is clamped and does not wrap around.
        var bytes = Wav.Encode([0f, 1f, -1f, 0.5f, 2f], 22050);
        var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(r.ReadBytes(4)));
        // The RIFF size leaves out its own eight-byte start: a 44-byte header and 10 data bytes
        // make 54, so 46 is written.
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(r.ReadBytes(8)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());      // PCM
        Assert.Equal(1, r.ReadInt16());      // mono
        Assert.Equal(22050, r.ReadInt32());
        // Bytes per second: 22050 samples of 2 bytes each. The two fields after it are the bytes
        // per sample frame and the bits per sample.
        Assert.Equal(44100, r.ReadInt32());
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal(10, r.ReadInt32());
        // Full scale is 32767 both ways, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
        // 16384.
        short[] expected = [0, 32767, -32767, 16384, 32767];
        foreach (var v in expected) Assert.Equal(v, r.ReadInt16());
    }
}
