using System.Globalization;
using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Money text, duration text, seconds since a saved moment and the unlock payment step. It can sit in a
/// scene but keeps no state; every operation is static. Rounding sends exact halves to the even neighbour.
/// </summary>
public sealed class CurrencyManager : Component
{
    /// <summary>Suffix k stands for 1000^(k+1): "K" thousands up to "az" 10^90.</summary>
    public static readonly string[] format =
    [
        "K", "M", "B", "T",
        "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao", "ap",
        "aq", "ar", "as", "at", "au", "av", "aw", "ax", "ay", "az",
    ];

    /// <summary>Money text: whole below 1000, otherwise abbreviated with "," as decimal mark (1500 gives 1,5K).</summary>
    public static string Convert(double input)
    {
        if (input < 1000) return Text(Math.Round(input, MidpointRounding.ToEven));

        for (var k = 0; k < format.Length; k++)
        {
            var a = input / Math.Pow(1000, k + 1);
            if (a < 1000)
            {
                var rounded = a < 100 ? Math.Round(a, 1, MidpointRounding.ToEven) : Math.Round(a, MidpointRounding.ToEven);
                return Text(rounded).Replace('.', ',') + format[k];
            }
        }

        var overflow = Text(input / Math.Pow(1000, format.Length)).Replace('.', ',');
        Log.Info("offline: " + overflow);
        return overflow;
    }

    /// <summary>Short duration text ("1d 1h", "1h 2m", "2m 5s", "45s"); a dropped last part leaves its blank.</summary>
    public static string ConvertTime(int second)
    {
        var d = second / 86400;
        var h = second % 86400 / 3600;
        var m = second % 3600 / 60;
        var s = second % 60;

        if (second > 86399) return Number(d) + "d " + (h > 0 ? Number(h) + "h" : "");
        if (second % 86400 >= 3600) return Number(h) + "h " + (m > 0 ? Number(m) + "m" : "");
        if (second % 3600 < 60) return Number(s) + "s";
        return Number(m) + "m " + (s > 0 ? Number(s) + "s" : "");
    }

    /// <summary>Whole seconds from a saved date text to now; negative when the moment lies ahead, 0 for empty text.</summary>
    public static int Offline(string dateTime) => Offline(dateTime, Time.localNow);

    /// <summary>As <see cref="Offline(string)"/>, measured to the given local moment.</summary>
    public static int Offline(string dateTime, DateTime now)
    {
        if (string.IsNullOrEmpty(dateTime)) return 0;
        if (!SaveText.TryParseDate(dateTime, out var then))
        {
            Log.Warning($"CurrencyManager: date text \"{dateTime}\" is unreadable; 0 seconds elapsed");
            return 0;
        }
        var seconds = Math.Round((now - then).TotalSeconds, MidpointRounding.ToEven);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>One payment step into an unlock zone, sized by the smaller of price left and balance; 0 when broke.</summary>
    public static float ReduceMoney(double _moneyReduce, double _totalMoney)
    {
        if (_moneyReduce <= _totalMoney) return Step(_moneyReduce);
        return _totalMoney <= 0 ? 0 : Step(_totalMoney);
    }

    private static float Step(double amount) => amount switch
    {
        <= 10 => 1,
        <= 100 => 5,
        <= 1000 => 50,
        _ => 500,
    };

    // -0 would print with its sign.
    private static string Text(double value) => (value == 0 ? 0d : value).ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
