using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game;

/// <summary>
/// What each saved key may hold, checked once over the whole save as it is loaded, before any object reads it.
/// A value of the wrong type, not finite, or that is no value of its key (an unknown name, a text that does not
/// read back) is removed so that it reads as its key's default; a number out of its key's range is clamped into
/// it. Either way one log line names the key. Keys are matched exactly, else by the longest known prefix
/// (position-keyed, per-map, per-item keys); keys the game does not know are left alone.
/// <para>Ranges here are those a key has whatever the map; an object whose range is its own (a stall's room, a
/// crate's capacity) clamps its value where it reads it.</para>
/// </summary>
public static class SavedValues
{
    /// <summary>Floats whose every whole number up to here is exact: a desk total above it could not be collected 5 by 5.</summary>
    public const float MaxDeskMoney = 16_777_216f;

    private abstract record Rule(PreferenceType Type)
    {
        /// <summary>Null when the entry is fine; else the fix: a value to write, or null inside to remove it.</summary>
        public abstract Fix? Check(PreferenceEntry entry);
    }

    private readonly record struct Fix(object? Value, string Why);

    private sealed record IntRange(int Min, int Max) : Rule(PreferenceType.Int)
    {
        public override Fix? Check(PreferenceEntry entry)
        {
            var value = (int)entry.Value;
            if (value < Min) return new Fix(Min, Inv($"{value} is below {Min}"));
            if (value > Max) return new Fix(Max, Inv($"{value} is above {Max}"));
            return null;
        }
    }

    /// <summary>An enumeration saved as its number: a number that is none of its values reads as the key's default.</summary>
    private sealed record IntOf<T>() : Rule(PreferenceType.Int) where T : struct, Enum
    {
        public override Fix? Check(PreferenceEntry entry) =>
            Enum.IsDefined(typeof(T), (int)entry.Value) ? null : new Fix(null, Inv($"{entry.Value} is no {typeof(T).Name}"));
    }

    /// <summary>
    /// A float in a range: one that is not finite reads as the key's default; one outside is clamped, or with
    /// <paramref name="OutsideIsDefault"/> reads as the default too.
    /// </summary>
    private sealed record FloatRange(float Min, float Max, bool OutsideIsDefault = false) : Rule(PreferenceType.Float)
    {
        public override Fix? Check(PreferenceEntry entry)
        {
            var value = (float)entry.Value;
            if (!float.IsFinite(value)) return new Fix(null, Inv($"{value} is not a finite number"));
            if (value < Min) return new Fix(OutsideIsDefault ? null : Min, Inv($"{value} is below {Min}"));
            if (value > Max) return new Fix(OutsideIsDefault ? null : Max, Inv($"{value} is above {Max}"));
            return null;
        }
    }

    /// <summary>A text that must read back: a check of the text, and what a text that does not becomes.</summary>
    private sealed record TextOf(Func<string, bool> Reads, string What) : Rule(PreferenceType.Text)
    {
        public override Fix? Check(PreferenceEntry entry) =>
            Reads((string)entry.Value) ? null : new Fix(null, $"\"{entry.Value}\" is not {What}");
    }

    /// <summary>The balance: money text, finite, not below 0 (the balance is floored at 0).</summary>
    private sealed record MoneyText() : Rule(PreferenceType.Text)
    {
        public override Fix? Check(PreferenceEntry entry)
        {
            if (!SaveText.TryParseMoney((string)entry.Value, out var money)) return new Fix(null, $"\"{entry.Value}\" is not an amount of money");
            return money < 0 ? new Fix(SaveText.FromMoney(0), Inv($"{money} is below 0")) : null;
        }
    }

    /// <summary>Any value of the right type.</summary>
    private sealed record AnyOf(PreferenceType Kind) : Rule(Kind)
    {
        public override Fix? Check(PreferenceEntry entry) => null;
    }

    private static readonly Rule Flag = new IntRange(0, 1);
    private static readonly Rule Count = new IntRange(0, int.MaxValue);
    private static readonly Rule Volume = new FloatRange(0f, 1f);
    private static readonly Rule Amount = new FloatRange(0f, float.MaxValue);
    private static readonly Rule Date = new TextOf(text => text.Length == 0 || SaveText.TryParseDate(text, out _), "a date");

    private static readonly Dictionary<string, Rule> Exact = new(StringComparer.Ordinal)
    {
        ["money"] = new MoneyText(),
        ["timeExit"] = Date,
        ["UnlockShowAds"] = Flag,
        ["FirstShowRewardDoubleSpeed"] = Flag,
        ["FirstShowRewardDoubleMoney"] = Flag,
        ["IdLanguage"] = Count,
        ["CountEnterGame"] = Count,
        ["TotalTimePlayGame"] = Count,
        ["TotalMoneyUsed"] = Amount,
        ["TotalItemUnlocked"] = Count,
        ["TotalWatchAdsX2Money"] = Count,
        ["TotalWatchAdsX2Speed"] = Count,
        ["TotalWatchAdsBagMoney"] = Count,
        ["LuckySpin"] = Flag,
        ["Music"] = Volume,
        ["Sound"] = Volume,
        ["SkinCurrent"] = Count,
        ["NotiUpgradeWorker"] = Flag,
        ["NotiUpgradeAnimal"] = Flag,
        ["NotiUpgradeMachine"] = Flag,
        ["LevelCardMatching"] = Count,
        ["UnlockMiniGameCard"] = Flag,
        ["TotalMap"] = Count,
        ["joingame"] = Count,
        ["FreeSpin"] = new IntRange(0, 366),
        ["Consent"] = new IntOf<ConsentAnswer>(),
        ["Fullscreen"] = Flag,
        ["PauseInBackground"] = Flag,
        ["UiScale"] = new FloatRange(WindowSettings.MinUiScale, WindowSettings.MaxUiScale),
    };

    /// <summary>Longest first, so that a key takes the most particular rule that fits.</summary>
    private static readonly (string Prefix, Rule Rule)[] Prefixes = new (string, Rule)[]
    {
        ("UnlockCarOder", Flag),
        ("TotalOderCar", new IntRange(0, 4)),
        ("TimeStartCarOder", Date),
        ("UnlockItem", new AnyOf(PreferenceType.Int)),
        // A price that is not a number would never be paid off, a negative one would be paid by itself (a zone
        // for free): either reads as the zone's configured price again.
        ("price", new FloatRange(0f, float.MaxValue, OutsideIsDefault: true)),
        ("skin", new AnyOf(PreferenceType.Text)),
        ("countskinunlock", Amount),
        ("LevelUpgrade", Count),
        ("AdsCountUpgrade", Count),
        ("idOderCar", Count),
        ("TotalCurrentOderCar", Count),
        ("TotalNeedOderCar", Count),
        ("statusField", new TextOf(text => Enum.GetNames<StatusField>().Contains(text), "a field state")),
        ("StatusItemOnField", new TextOf(text => bool.TryParse(text, out _), "a plot state")),
        ("CurrentProductStorageField", Count),
        ("MaterialCurrentMachine", Count),
        ("CurrentProductStall", Count),
        ("Moneycashier", new FloatRange(0f, MaxDeskMoney)),
    }.OrderByDescending(p => p.Item1.Length).ToArray();

    /// <summary>Checks and mends every entry of <paramref name="store"/>; returns how many were mended.</summary>
    public static int Check(IPreferenceStore store, ILogSink log)
    {
        var mended = 0;
        foreach (var entry in store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList())
        {
            if (RuleFor(entry.Key) is not { } rule) continue;
            var fix = entry.Type != rule.Type
                ? new Fix(null, $"it holds {Article(entry.Type)} where {Article(rule.Type)} belongs")
                : rule.Check(entry);
            if (fix is not { } f) continue;
            mended++;
            switch (f.Value)
            {
                case null: store.DeleteKey(entry.Key); break;
                case int n: store.SetInt(entry.Key, n); break;
                case float x: store.SetFloat(entry.Key, x); break;
                case string text: store.SetString(entry.Key, text); break;
            }
            var now = f.Value == null ? "its default" : Convert.ToString(f.Value, CultureInfo.InvariantCulture);
            log.Write(LogLevel.Warning, $"Saved value \"{entry.Key}\": {f.Why}; it reads as {now}.");
        }
        return mended;
    }

    private static Rule? RuleFor(string key)
    {
        if (Exact.TryGetValue(key, out var rule)) return rule;
        foreach (var (prefix, prefixRule) in Prefixes)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return prefixRule;
        return null;
    }

    private static string Inv(FormattableString text) => FormattableString.Invariant(text);

    private static string Article(PreferenceType type) => type switch
    {
        PreferenceType.Int => "an int",
        PreferenceType.Float => "a float",
        _ => "a text",
    };
}
