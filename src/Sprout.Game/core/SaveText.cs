using System.Globalization;

namespace Sprout.Game;

/// <summary>
/// Text forms of the saved balance and saved moments. Written culture-invariant so a save reads back
/// under any locale; reading also accepts the texts of the device's own culture, as older saves hold them.
/// </summary>
public static class SaveText
{
    private static readonly string[] IsoDateFormats = ["o", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ssK"];

    /// <summary>Round-trip text of a balance, with "." as decimal mark.</summary>
    public static string FromMoney(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a balance text: invariant form first, then the current culture's, then a lone "," as decimal
    /// mark (a text written under another locale). False for anything else, and for NaN or infinity.
    /// </summary>
    public static bool TryParseMoney(string? text, out double value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        const NumberStyles style = NumberStyles.Float;
        if (double.TryParse(text, style, CultureInfo.InvariantCulture, out var parsed)
            || double.TryParse(text, style, CultureInfo.CurrentCulture, out parsed)
            || (IsCommaDecimal(text) && double.TryParse(text.Replace(',', '.'), style, CultureInfo.InvariantCulture, out parsed)))
        {
            if (!double.IsFinite(parsed)) return false;
            value = parsed;
            return true;
        }
        return false;
    }

    /// <summary>ISO 8601 round-trip text of a moment (local time with its offset).</summary>
    public static string FromDate(DateTime moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    // The last ISO text read and its moment: saved dates are read every frame by several components.
    [ThreadStatic] private static string? lastIsoText;
    [ThreadStatic] private static DateTime lastIsoMoment;

    /// <summary>Reads a saved moment as local time: ISO 8601 first, then the current culture's date and time text.</summary>
    public static bool TryParseDate(string? text, out DateTime localMoment)
    {
        localMoment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (ReferenceEquals(text, lastIsoText))
        {
            localMoment = lastIsoMoment;
            return true;
        }
        if (DateTime.TryParseExact(text, IsoDateFormats, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            localMoment = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : DateTime.SpecifyKind(parsed, DateTimeKind.Local);
            lastIsoText = text;
            lastIsoMoment = localMoment;
            return true;
        }
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out parsed))
        {
            localMoment = parsed;
            return true;
        }
        return false;
    }

    private static bool IsCommaDecimal(string text) =>
        text.IndexOf('.') < 0 && text.IndexOf(',') >= 0 && text.IndexOf(',') == text.LastIndexOf(',');
}
