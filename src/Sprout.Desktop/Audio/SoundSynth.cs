namespace Sprout.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code as mono PCM samples in -1..1: short effects, two animal calls,
/// a fanfare and a light looping tune. Deterministic: the same samples every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    public const string MusicName = "music";

    /// <summary>Names of the one-shot clips, in a stable order.</summary>
    public static readonly string[] ClipNames =
    {
        "pop", "click", "chime", "coin", "whoosh", "cluck", "moo", "fanfare",
        "open", "close", "engine", "horn", "pluck", "pluck-low", "pluck-high", "drop", "tick", "seed", "sparkle", "buzz",
    };

    // The tune: four bars of 4/4 at 112 beats a minute, in C major.
    public const int MusicBars = 4;
    public const float MusicBeatsPerMinute = 112f;
    public static int SamplesPerBar => (int)MathF.Round(SampleRate * 60f / MusicBeatsPerMinute * 4f);

    public static float[] Make(string name) => name switch
    {
        "pop" => Pop(),
        "click" => Click(),
        "chime" => Chime(),
        "coin" => Coin(),
        "whoosh" => Whoosh(),
        "cluck" => Cluck(),
        "moo" => Moo(),
        "fanfare" => Fanfare(),
        "open" => Blip(0.16f, 520f, 880f),
        "close" => Blip(0.16f, 760f, 380f),
        "engine" => Engine(),
        "horn" => Horn(),
        "pluck" => Pluck(1f),
        "pluck-low" => Pluck(0.8f),
        "pluck-high" => Pluck(1.25f),
        "drop" => Drop(),
        "tick" => Tick(),
        "seed" => Seed(),
        "sparkle" => Sparkle(),
        "buzz" => Buzz(),
        MusicName => Music(),
        _ => throw new ArgumentException($"No sound is called '{name}'.", nameof(name)),
    };

    private static float[] Pop()
    {
        var s = Buffer(0.09f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var f = 180f + 520f * MathF.Exp(-t * 45f);
            phase += f / SampleRate;
            s[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t * 40f);
        }
        return Finish(s, 0.8f);
    }

    private static float[] Click()
    {
        var s = Buffer(0.03f);
        var noise = new Random(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var tone = MathF.Sin(2f * MathF.PI * 2200f * t);
            var n = (float)(noise.NextDouble() * 2 - 1);
            s[i] = (0.6f * tone + 0.4f * n) * MathF.Exp(-t * 180f);
        }
        return Finish(s, 0.6f);
    }

    private static float[] Chime()
    {
        var s = Buffer(0.9f);
        // A small bell: a fundamental and inharmonic partials that die away faster.
        (float Ratio, float Gain, float Decay)[] partials = { (1f, 1f, 4f), (2.76f, 0.45f, 7f), (5.4f, 0.25f, 11f), (8.93f, 0.12f, 16f) };
        const float f0 = 1046.5f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            foreach (var p in partials) v += p.Gain * MathF.Sin(2f * MathF.PI * f0 * p.Ratio * t) * MathF.Exp(-t * p.Decay);
            s[i] = v;
        }
        return Finish(s, 0.7f);
    }

    private static float[] Coin()
    {
        var s = Buffer(0.42f);
        const float split = 0.07f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var (f, local) = t < split ? (987.8f, t) : (1318.5f, t - split);
            var square = MathF.Sign(MathF.Sin(2f * MathF.PI * f * t)) * 0.35f + MathF.Sin(2f * MathF.PI * f * t) * 0.65f;
            s[i] = square * MathF.Exp(-local * (t < split ? 8f : 9f));
        }
        return Finish(s, 0.55f);
    }

    private static float[] Whoosh()
    {
        var s = Buffer(0.4f);
        var noise = new Random(11);
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = (float)i / s.Length;
            // The cutoff sweeps up and back down as the air rushes past.
            var cutoff = 300f + 2500f * MathF.Sin(MathF.PI * x);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            var n = (float)(noise.NextDouble() * 2 - 1);
            low += a * (n - low);
            band += a * (low - band);
            s[i] = (low - band * 0.5f) * MathF.Sin(MathF.PI * x);
        }
        return Finish(s, 0.7f);
    }

    private static float[] Cluck()
    {
        // Three short "bok"s, the last one higher: a pitched buzz through a falling formant.
        var s = Buffer(0.5f);
        (float Start, float Length, float Pitch)[] notes = { (0f, 0.07f, 520f), (0.12f, 0.07f, 560f), (0.26f, 0.16f, 700f) };
        foreach (var (start, length, pitch) in notes)
        {
            var offset = (int)(start * SampleRate);
            var count = (int)(length * SampleRate);
            var phase = 0.0;
            var low = 0f;
            for (var i = 0; i < count && offset + i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                var x = (float)i / count;
                var f = pitch * (1f - 0.35f * x);
                phase += f / SampleRate;
                var saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
                var cutoff = 2400f * (1f - 0.6f * x);
                var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
                low += a * (saw - low);
                var envelope = MathF.Min(1f, t / 0.006f) * MathF.Pow(1f - x, 1.5f);
                s[offset + i] += low * envelope;
            }
        }
        return Finish(s, 0.7f);
    }

    private static float[] Moo()
    {
        // A low buzz whose pitch rises and falls, through a filter that opens ("mm") then closes ("oo").
        var s = Buffer(1.3f);
        var phase = 0.0;
        var low1 = 0f;
        var low2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / s.Length;
            var f = 105f + 22f * MathF.Sin(MathF.PI * MathF.Min(x * 1.4f, 1f)) - 12f * x + 1.5f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / SampleRate;
            var saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            var cutoff = 250f + 650f * MathF.Sin(MathF.PI * MathF.Min(x * 1.8f, 1f));
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low1 += a * (saw - low1);
            low2 += a * (low1 - low2);
            var envelope = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (1f - x) / 0.25f);
            s[i] = low2 * envelope;
        }
        return Finish(s, 0.8f);
    }

    private static float[] Fanfare()
    {
        // C5 E5 G5 then a held C6 over a G4-C5 fifth.
        var s = Buffer(1.25f);
        (float Start, float Length, float Freq)[] notes =
        {
            (0f, 0.14f, 523.25f), (0.14f, 0.14f, 659.25f), (0.28f, 0.14f, 783.99f),
            (0.42f, 0.8f, 1046.5f), (0.42f, 0.8f, 392f), (0.42f, 0.8f, 523.25f),
        };
        foreach (var (start, length, freq) in notes) AddBrass(s, start, length, freq, freq > 1000f ? 0.5f : 0.35f);
        return Finish(s, 0.75f);
    }

    /// <summary>Two quick soft notes gliding from one pitch to the other: up for a window opening, down for one closing.</summary>
    private static float[] Blip(float seconds, float from, float to)
    {
        var s = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / s.Length;
            // Held on the first pitch, then a quick glide to the second.
            var f = x < 0.4f ? from : to + (from - to) * MathF.Exp(-(x - 0.4f) * 30f);
            phase += f / SampleRate;
            var tone = MathF.Sin((float)(phase * 2 * Math.PI)) + 0.2f * MathF.Sin((float)(phase * 4 * Math.PI));
            s[i] = tone * MathF.Min(1f, t / 0.004f) * MathF.Exp(-x * 3.5f);
        }
        return Finish(s, 0.55f);
    }

    /// <summary>An engine turning over and pulling away: a low pulsing rumble that rises in pitch.</summary>
    private static float[] Engine()
    {
        var s = Buffer(0.9f);
        var noise = new Random(5);
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / s.Length;
            var f = 55f + 45f * x * x;
            phase += f / SampleRate;
            var saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            var n = (float)(noise.NextDouble() * 2 - 1);
            var a = 1f - MathF.Exp(-2f * MathF.PI * 700f / SampleRate);
            low += a * (0.8f * saw + 0.35f * n - low);
            var pulse = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * (18f + 14f * x) * t);
            s[i] = low * pulse * MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (1f - x) / 0.3f);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>A friendly two-tone car horn: beep-beep.</summary>
    private static float[] Horn()
    {
        var s = Buffer(0.5f);
        foreach (var start in new[] { 0f, 0.26f })
        {
            var offset = (int)(start * SampleRate);
            var count = (int)(0.18f * SampleRate);
            for (var i = 0; i < count && offset + i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                var x = (float)i / count;
                // A major third, slightly squared off like a horn.
                var v = MathF.Sin(2f * MathF.PI * 440f * t) + MathF.Sin(2f * MathF.PI * 554.4f * t);
                v = MathF.Tanh(1.8f * v);
                s[offset + i] += v * MathF.Min(1f, t / 0.008f) * MathF.Min(1f, (1f - x) / 0.15f);
            }
        }
        return Finish(s, 0.5f);
    }

    /// <summary>A crop pulled up: a short leafy snap over a woody knock; <paramref name="pitch"/> varies it.</summary>
    private static float[] Pluck(float pitch)
    {
        var s = Buffer(0.14f);
        var noise = new Random(13);
        var high = 0f;
        var last = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(noise.NextDouble() * 2 - 1);
            // The snap: noise with its lows taken out.
            high = 0.7f * (high + n - last);
            last = n;
            var knock = MathF.Sin(2f * MathF.PI * 320f * pitch * t * (1f - 2f * t));
            s[i] = 0.5f * high * MathF.Exp(-t * 90f) + knock * MathF.Exp(-t * 35f);
        }
        return Finish(s, 0.6f);
    }

    /// <summary>A product put down: a falling pop, the reverse of one joining the stack.</summary>
    private static float[] Drop()
    {
        var s = Buffer(0.1f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var f = 620f - 420f * (1f - MathF.Exp(-t * 40f));
            phase += f / SampleRate;
            s[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 38f);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>A small coin clinking into a box, short enough to repeat while a price is paid in steps.</summary>
    private static float[] Tick()
    {
        var s = Buffer(0.08f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = MathF.Sin(2f * MathF.PI * 2637f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 3951f * t);
            s[i] = v * MathF.Exp(-t * 60f);
        }
        return Finish(s, 0.4f);
    }

    /// <summary>A seed pressed into soft soil: a dull thud with a little grit.</summary>
    private static float[] Seed()
    {
        var s = Buffer(0.12f);
        var noise = new Random(17);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(noise.NextDouble() * 2 - 1);
            var a = 1f - MathF.Exp(-2f * MathF.PI * 900f / SampleRate);
            low += a * (n - low);
            var thud = MathF.Sin(2f * MathF.PI * (150f - 300f * t) * t);
            s[i] = (thud * 0.9f + low * 0.6f) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 32f);
        }
        return Finish(s, 0.65f);
    }

    /// <summary>A reward: a quick rising arpeggio of little bells.</summary>
    private static float[] Sparkle()
    {
        var s = Buffer(0.8f);
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        for (var n = 0; n < notes.Length; n++)
        {
            var offset = (int)(n * 0.07f * SampleRate);
            for (var i = 0; offset + i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                s[offset + i] += (MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(2f * MathF.PI * notes[n] * 2.76f * t) * MathF.Exp(-t * 9f))
                                 * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 6f) * 0.5f;
            }
        }
        return Finish(s, 0.6f);
    }

    /// <summary>A wrong answer: a low two-step buzz going down.</summary>
    private static float[] Buzz()
    {
        var s = Buffer(0.45f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / s.Length;
            var f = x < 0.45f ? 196f : 147f;
            phase += f / SampleRate;
            var square = MathF.Sign(MathF.Sin((float)(phase * 2 * Math.PI)));
            var local = x < 0.45f ? x / 0.45f : (x - 0.5f) / 0.5f;
            var gate = x is >= 0.45f and < 0.5f ? 0f : MathF.Min(1f, (1f - MathF.Max(local, 0f)) / 0.2f);
            s[i] = square * 0.6f * gate * MathF.Min(1f, t / 0.005f);
        }
        return Finish(s, 0.4f);
    }

    /// <summary>A bright square-and-sine note with a quick attack and a short release, added into the buffer.</summary>
    private static void AddBrass(float[] s, float start, float length, float freq, float gain)
    {
        var offset = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && offset + i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / count;
            var sine = MathF.Sin(2f * MathF.PI * freq * t);
            var tone = 0.7f * sine + 0.3f * MathF.Sign(sine) * 0.6f + 0.15f * MathF.Sin(4f * MathF.PI * freq * t);
            var envelope = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (1f - x) / 0.2f) * (1f - 0.3f * x);
            s[offset + i] += tone * envelope * gain;
        }
    }

    /// <summary>A plucked note (sine with a soft overtone) that has died away before it ends.</summary>
    private static void AddPluck(float[] s, int offset, int count, float freq, float gain)
    {
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)i / count;
            var tone = MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Sin(4f * MathF.PI * freq * t) * MathF.Exp(-t * 8f);
            var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 5f) * MathF.Min(1f, (1f - x) / 0.1f);
            s[(offset + i) % s.Length] += tone * envelope * gain;
        }
    }

    private static float[] Music()
    {
        var bar = SamplesPerBar;
        var eighth = bar / 8;
        var s = new float[bar * MusicBars];
        // Eighth-note melody (0 = rest) and one bass root per half bar: C, Am, F, G.
        float[] melody =
        {
            659.25f, 0f, 783.99f, 659.25f, 587.33f, 523.25f, 587.33f, 0f,
            523.25f, 0f, 659.25f, 523.25f, 440f, 0f, 493.88f, 523.25f,
            440f, 0f, 523.25f, 698.46f, 659.25f, 587.33f, 523.25f, 0f,
            587.33f, 0f, 493.88f, 587.33f, 783.99f, 0f, 659.25f, 587.33f,
        };
        float[] bass = { 130.81f, 196f, 110f, 164.81f, 87.31f, 130.81f, 98f, 146.83f };
        for (var n = 0; n < melody.Length; n++)
            if (melody[n] > 0f) AddPluck(s, n * eighth, eighth * 2, melody[n], 0.32f);
        for (var n = 0; n < bass.Length; n++)
            AddPluck(s, n * bar / 2, bar / 2, bass[n], 0.4f);
        // A soft off-beat tick keeps it moving.
        var noise = new Random(3);
        for (var beat = 0; beat < MusicBars * 4; beat++)
        {
            var offset = beat * bar / 4 + eighth;
            for (var i = 0; i < 600; i++)
                s[offset + i] += (float)(noise.NextDouble() * 2 - 1) * 0.05f * MathF.Exp(-i / 90f);
        }
        // No fades: the tune loops, and every note has died away or wraps round to the start.
        return Normalize(s, 0.6f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales to the peak and fades the last few milliseconds so a clip never ends in a click.</summary>
    private static float[] Finish(float[] s, float peak)
    {
        var fade = Math.Min(s.Length, SampleRate / 200);
        for (var i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        return Normalize(s, peak);
    }

    private static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        var scale = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= scale;
        return s;
    }
}

/// <summary>Writes mono samples as a 16-bit PCM WAV file in memory.</summary>
public static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);              // PCM
        w.Write((short)1);              // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);        // bytes per second
        w.Write((short)2);              // block align
        w.Write((short)16);             // bits per sample
        w.Write("data"u8);
        w.Write(dataSize);
        foreach (var v in samples) w.Write((short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue));
        w.Flush();
        return bytes;
    }
}
