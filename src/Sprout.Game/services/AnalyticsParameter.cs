using System.Globalization;

namespace Sprout.Game;

/// <summary>One parameter of an analytics event: a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter(string name, string? text, long number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);

    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);

    public bool isText => text != null;

    /// <summary>The value as sent: the text itself, or the integer in plain decimal.</summary>
    public string valueText => text ?? number.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => name + "=" + valueText;
}
