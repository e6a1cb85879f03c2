/*
 * Reads the farmer's outfits from skins.json into SkinLook rows and refuses the table at the first
 * broken rule. Load serves the shipped file through ContentTables.Read and keeps the result, while
 * FromJson parses given text at each call; both end in Build, so both follow the same rules. Build
 * checks rows one at a time, then the rules that span rows, and last the text ids against the
 * shipped language table, which FromJson therefore needs as well.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>The hats the farmer's outfits wear; each makes its own silhouette.</summary>
public enum HatStyle
{
    /// <summary>
    /// Rows of skins.json name these members in hatStyle, in any letter case, so renaming one
    /// breaks the rows that use it.
    /// </summary>
    Straw = 0,
    Cap = 1,
    Beanie = 2,
    Cowboy = 3,
    Chef = 4,
}

/// <summary>One outfit: its row in the skins popup and how the farmer looks in it.</summary>
/// <paramref name="textId"/> is the language table's row of the name the popup shows.
public sealed record SkinLook(string name, int textId, TypeSkin type, float price, Color overalls, Color shirt, Color hat, HatStyle hatStyle, bool apron);

/// <summary>Reads skins.json: the farmer's outfits in the popup's order. A fault names its row.</summary>
public static partial class SkinTable
{
    /// <summary>
    /// textId is nullable so that leaving it out does not read as 0, which could pass as a real
    /// text row.
    /// </summary>
    private sealed record SkinJson(string name, int? textId, string type, float price, string overalls, string shirt, string hat, string hatStyle, bool apron);

    private sealed record SkinsFile(SkinJson[] skins);

    [JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, IncludeFields = true)]
    [JsonSerializable(typeof(SkinsFile))]
    private sealed partial class SkinsJson : JsonSerializerContext;

    /// <summary>
    /// The built list itself is cached, so callers share one instance and must not change it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SkinLook>> Shipped = new(() => Build(ContentTables.Read("skins.json", SkinsJson.Default.SkinsFile)));

    /// <summary>The shipped outfits, read once.</summary>
    public static IReadOnlyList<SkinLook> Load() => Shipped.Value;

    /// <summary>Reads a table given as text, with the same rules as the shipped one.</summary>
    public static IReadOnlyList<SkinLook> FromJson(string json)
    {
        try
        {
            return Build(JsonSerializer.Deserialize(json, SkinsJson.Default.SkinsFile) ?? throw new ContentException("skins.json is empty."));
        }
        catch (JsonException e)
        {
            throw new ContentException($"skins.json: {e.Message}", e);
        }
    }

    private static IReadOnlyList<SkinLook> Build(SkinsFile file)
    {
        if (file.skins is not { Length: > 0 }) throw new ContentException("skins.json has no skin.");
        var looks = new List<SkinLook>();
        for (var i = 0; i < file.skins.Length; i++)
        {
            var row = file.skins[i];
            var owner = $"skins.json row {i} ('{row.name}')";
            if (string.IsNullOrWhiteSpace(row.name)) throw new ContentException($"skins.json row {i}: a skin needs a name.");
            // The state must match in case, unlike the hat below. IsDefined refuses digit strings
            // that TryParse accepts but no member has.
            if (!Enum.TryParse<TypeSkin>(row.type, ignoreCase: false, out var type) || !Enum.IsDefined(type))
                throw new ContentException($"{owner}: '{row.type}' is no skin state.");
            if (!Enum.TryParse<HatStyle>(row.hatStyle, ignoreCase: true, out var hat) || !Enum.IsDefined(hat))
                throw new ContentException($"{owner}: '{row.hatStyle}' is no hat.");
            // IsFinite is needed beside the sign test because NaN < 0 is false.
            if (!float.IsFinite(row.price) || row.price < 0) throw new ContentException($"{owner}: the price must be 0 or more.");
            // For LockAds the price is a count: 3 passes, while 0 and 2.5 (whose floor is 2)
            // throw.
            if (type == TypeSkin.LockAds && (row.price < 1 || row.price != MathF.Floor(row.price)))
                throw new ContentException($"{owner}: a skin unlocked by adverts needs a whole number of at least 1.");
            looks.Add(new SkinLook(row.name, row.textId ?? -1, type, row.price, Colour(row.overalls, owner, "overalls"), Colour(row.shirt, owner, "shirt"),
                Colour(row.hat, owner, "hat"), hat, row.apron));
        }
        // Index 0 exists because an empty list was refused above. With the next check, exactly one
        // skin is Selected, and it is the first.
        if (looks[0].type != TypeSkin.Selected) throw new ContentException("skins.json: the first skin is the one worn at the first start (type Selected).");
        if (looks.Skip(1).Any(l => l.type == TypeSkin.Selected)) throw new ContentException("skins.json: only the first skin starts worn.");
        // Valid ids run from 0 to texts - 1. A missing textId became -1 above, so it fails here
        // and the field is in effect required.
        var texts = ContentTables.LoadLanguage().data.Count;
        foreach (var look in looks)
            if (look.textId < 0 || look.textId >= texts)
                throw new ContentException($"skins.json skin '{look.name}': textId must be a row of the language table.");
        return looks;
    }

    private static Color Colour(string? hex, string owner, string field)
    {
        try
        {
            // Either exception is wrapped so that the message names the row and which of its three
            // colours is wrong.
            return Color.FromHex(hex ?? "");
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new ContentException($"{owner}: {field} '{hex}' is no colour.", e);
        }
    }
}
