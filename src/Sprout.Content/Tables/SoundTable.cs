/*
 * Builds the SoundBank from sounds.json: the music, two lists indexed by sound id, and the money
 * sounds. Load takes the shipped file through ContentTables.Read and FromJson takes text; both go
 * through Build. Build passes one dictionary of clips to each step, so a name used in several
 * lists yields one shared AudioClip, and Clip refuses a second length for it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Sprout.Engine.Audio;

namespace Sprout.Content;

/// <summary>Reads sounds.json: which clip each sound id of the game plays. A fault names its row.</summary>
public static partial class SoundTable
{
    /// <summary>Sound ids stay small; a larger one is a typing error, not a sound.</summary>
    public const int MaxId = 63;

    private sealed record ClipJson(string clip, float length);

    private sealed record SoundJson(int id, string clip, float length, string use);

    private sealed record SoundsFile(ClipJson music, SoundJson[] sounds, SoundJson[] miniGame, ClipJson[] moneyRandom);

    [JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, IncludeFields = true)]
    [JsonSerializable(typeof(SoundsFile))]
    private sealed partial class SoundsJson : JsonSerializerContext;

    /// <summary>
    /// Only the parsed file is cached. Each call builds a new bank with new clips, so clips are
    /// shared within a bank but not between two banks.
    /// </summary>
    public static SoundBank Load() => Build(ContentTables.Read("sounds.json", SoundsJson.Default.SoundsFile));

    /// <summary>Reads a table given as text, with the same rules as the shipped one.</summary>
    public static SoundBank FromJson(string json)
    {
        try
        {
            return Build(JsonSerializer.Deserialize(json, SoundsJson.Default.SoundsFile) ?? throw new ContentException("sounds.json is empty."));
        }
        catch (JsonException e)
        {
            throw new ContentException($"sounds.json: {e.Message}", e);
        }
    }

    private static SoundBank Build(SoundsFile file)
    {
        // Names are compared by exact case. Music is registered first, so a conflicting length is
        // reported against the later row.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var music = Clip(file.music ?? throw new ContentException("sounds.json: no music."), "sounds.json music", clips);
        var sounds = ById(file.sounds, "sounds", clips);
        var miniGame = ById(file.miniGame, "miniGame", clips);
        if (file.moneyRandom is not { Length: > 0 }) throw new ContentException("sounds.json: no money sounds.");
        var money = file.moneyRandom.Select((c, i) => Clip(c, $"sounds.json moneyRandom row {i}", clips)).ToArray();
        return new SoundBank(music, sounds, miniGame, money);
    }

    private static AudioClip?[] ById(SoundJson[]? rows, string list, Dictionary<string, AudioClip> clips)
    {
        if (rows is not { Length: > 0 }) throw new ContentException($"sounds.json: '{list}' is empty.");
        // The array reaches the highest id: ids 0, 2 and 5 give length 6 with 1, 3 and 4 left
        // null. The clamp stops a mistyped id of 1000 from sizing it; the length is then 64 and
        // the loop reports the row.
        var byId = new AudioClip?[Math.Clamp(rows.Max(r => r.id) + 1, 0, MaxId + 1)];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var owner = $"sounds.json {list} row {i} (id {row.id})";
            // This must come before the id is used as an index, since the clamped array has no
            // slot for an id outside the range.
            if (row.id < 0 || row.id > MaxId) throw new ContentException($"{owner}: the id lies outside 0..{MaxId}.");
            if (byId[row.id] != null) throw new ContentException($"{owner}: the id is taken by an earlier row.");
            // The text in use is required but goes no further than this check; it documents the
            // row.
            if (string.IsNullOrWhiteSpace(row.use)) throw new ContentException($"{owner}: say what the sound is for in 'use'.");
            byId[row.id] = Clip(new ClipJson(row.clip, row.length), owner, clips);
        }
        return byId;
    }

    /// <summary>One clip per name: a name met again must have the same length, and gives the same clip.</summary>
    private static AudioClip Clip(ClipJson row, string owner, Dictionary<string, AudioClip> clips)
    {
        if (string.IsNullOrWhiteSpace(row.clip)) throw new ContentException($"{owner}: the clip has no name.");
        // Written as a negated comparison so that NaN, for which length > 0 is false, is refused
        // along with zero and negatives; IsFinite then refuses infinity.
        if (!(row.length > 0f) || !float.IsFinite(row.length)) throw new ContentException($"{owner}: clip '{row.clip}' needs a length above 0 s.");
        if (clips.TryGetValue(row.clip, out var known))
        {
            // A name listed at 0.2 s and again at 0.3 s throws; at 0.2 s both times, the second
            // row gets the first row's clip.
            if (known.length != row.length)
                throw new ContentException($"{owner}: clip '{row.clip}' lasts {row.length} s here and {known.length} s elsewhere.");
            return known;
        }
        var clip = new AudioClip(row.clip, row.length);
        clips.Add(row.clip, clip);
        return clip;
    }
}
