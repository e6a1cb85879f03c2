using System.Globalization;
using System.Text;
using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>Text tweens: a number counted up or down inside a label, and a text typed in.</summary>
public static class TextExtend
{
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Digits = "0123456789";

    /// <summary>The id every count on one label carries, so a new count finds the old one and nothing else.</summary>
    public static object CountId(Text uiText) => new LabelCount(uiText);

    /// <summary>
    /// Counts from <paramref name="startValue"/> to <paramref name="endValue"/>, writing each new whole number
    /// through <paramref name="format"/>. A running count on the same label stops where it is, without its
    /// <paramref name="onDone"/>. A time of exactly -1 means 1 % of the end value, kept within 0.25 s .. 1.5 s.
    /// </summary>
    public static Tween DOText(Text uiText, int startValue, int endValue, float timeAnimation, float delayTime, string format,
        Action<int>? onChanged, Action? onDone)
    {
        var id = CountId(uiText);
        Tweens.Kill(id);
        if (timeAnimation == -1f) timeAnimation = Math.Clamp(endValue * 0.01f, 0.25f, 1.5f);

        var last = endValue;
        return Tweens.Float(startValue, endValue, timeAnimation, value =>
            {
                var v = (int)MathF.Floor(value);
                if (v == last) return;
                last = v;
                uiText.text = Format(format, v);
                onChanged?.Invoke(v);
            })
            .SetDelay(delayTime)
            .SetId(id)
            .SetTarget(uiText)
            .OnComplete(() =>
            {
                uiText.text = Format(format, endValue);
                onDone?.Invoke();
            });
    }

    /// <summary>
    /// Shows <paramref name="startValue"/>, then types <paramref name="endValue"/> over it; the part not yet typed
    /// shows the rest of the start text, or random characters of <paramref name="scrambleMode"/>.
    /// <paramref name="fomat"/> is not used.
    /// </summary>
    public static Tween DOText(Text uiText, string startValue, string endValue, float timeAnimation, float delayTime, string fomat,
        Action? onDone, ScrambleMode scrambleMode)
    {
        startValue ??= "";
        endValue ??= "";
        uiText.text = startValue;
        var scramble = ScrambleCharacters(scrambleMode);
        var shown = -1;
        var builder = new StringBuilder();
        return Tweens.Float(0f, 1f, timeAnimation, t =>
            {
                var typed = Math.Clamp((int)MathF.Floor(t * endValue.Length), 0, endValue.Length);
                if (typed == shown && scramble.Length == 0) return;
                shown = typed;
                builder.Clear().Append(endValue, 0, typed);
                if (scramble.Length > 0)
                {
                    for (var i = typed; i < endValue.Length; i++) builder.Append(scramble[Rand.Range(0, scramble.Length)]);
                }
                else if (startValue.Length > typed)
                {
                    builder.Append(startValue, typed, startValue.Length - typed);
                }
                uiText.text = builder.ToString();
            })
            .SetDelay(delayTime)
            .SetTarget(uiText)
            .OnComplete(() =>
            {
                uiText.text = endValue;
                onDone?.Invoke();
            });
    }

    private static string ScrambleCharacters(ScrambleMode mode) => mode switch
    {
        ScrambleMode.All => Upper + Lower + Digits,
        ScrambleMode.Uppercase => Upper,
        ScrambleMode.Lowercase => Lower,
        ScrambleMode.Numerals => Digits,
        _ => "",
    };

    /// <summary>A format the number does not fit is logged and the plain number shown.</summary>
    private static string Format(string format, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? "{0}", value);
        }
        catch (FormatException)
        {
            Log.Warning($"TextExtend: format \"{format}\" does not take a number; showing it plain");
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private sealed record LabelCount(Text label)
    {
        // The label's identity, not its contents.
        public bool Equals(LabelCount? other) => other is not null && ReferenceEquals(label, other.label);

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(label);
    }
}
