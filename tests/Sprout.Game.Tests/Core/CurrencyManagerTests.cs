/*
 * Pins down the static CurrencyManager helpers that turn money and durations into text, measure
 * seconds since a saved moment and size a payment step. Most cases are pure input and output
 * tables; tests that pass a MemoryLogSink to the world also check that a fallback leaves a log
 * line. Elapsed time is mostly measured against a fixed now, which keeps the results independent
 * of the clock.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Core;

public class CurrencyManagerTests
{
    /// <summary>
    /// The suffix is picked before rounding, which is why 999.5 gives 1000 and 999999 gives 1000K.
    /// Scaled values show at most one decimal below 100 and none from there on, with halves going
    /// to the even digit: 1250 becomes 1,2K, 1750 becomes 1,8K and 100500 becomes 100K. Negative
    /// amounts are not shortened.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1,5K")]
    [InlineData(12345, "12,3K")]
    [InlineData(123456, "123K")]
    [InlineData(2_500_000, "2,5M")]
    [InlineData(1e9, "1B")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    [InlineData(1e90, "1az")]
    [InlineData(999e90, "999az")]
    [InlineData(999.5, "1000")]
    [InlineData(999999, "1000K")]
    [InlineData(-20, "-20")]
    [InlineData(-1500, "-1500")]
    [InlineData(0, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(0.5, "0")]
    [InlineData(1.5, "2")]
    [InlineData(2.5, "2")]
    [InlineData(1250, "1,2K")]
    [InlineData(1750, "1,8K")]
    [InlineData(100_500, "100K")]
    [InlineData(101_500, "102K")]
    public void Money_text(double input, string expected)
    {
        using var world = TestWorlds.Make();
        Assert.Equal(expected, CurrencyManager.Convert(input));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("vi-VN")]
    [InlineData("ar-SA")]
    public void Money_text_uses_a_comma_whatever_the_culture(string culture)
    {
        using var world = TestWorlds.Make();
        using var scope = new CultureScope(culture);

        Assert.Equal("1,5K", CurrencyManager.Convert(1500));
        Assert.Equal("-20", CurrencyManager.Convert(-20));
    }

    /// <summary>
    /// The number is still divided by 1e90, the size of the last suffix az, but the suffix is left
    /// off: 1.5e94 / 1e90 = 15000.
    /// </summary>
    [Theory]
    [InlineData(1.5e94, "15000")]
    [InlineData(1e95, "100000")]
    public void Money_beyond_the_last_suffix_is_written_bare_and_logged(double input, string expected)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);

        Assert.Equal(expected, CurrencyManager.Convert(input));
        Assert.True(log.Contains("offline: " + expected));
    }

    /// <summary>
    /// Only the largest unit and the one right below it appear. 86460 is one day and one minute, so
    /// the hours are zero, the minute is dropped and the space after 1d remains.
    /// </summary>
    [Theory]
    [InlineData(86400, "1d ")]
    [InlineData(3600, "1h ")]
    [InlineData(120, "2m ")]
    [InlineData(90061, "1d 1h")]
    [InlineData(86460, "1d ")]
    [InlineData(180000, "2d 2h")]
    [InlineData(86399, "23h 59m")]
    [InlineData(3725, "1h 2m")]
    [InlineData(3599, "59m 59s")]
    [InlineData(125, "2m 5s")]
    [InlineData(60, "1m ")]
    [InlineData(59, "59s")]
    [InlineData(45, "45s")]
    [InlineData(0, "0s")]
    [InlineData(-5, "-5s")]
    public void Duration_text(int seconds, string expected) => Assert.Equal(expected, CurrencyManager.ConvertTime(seconds));

    /// <summary>
    /// Halves round to even, so 1.5 and 2.5 both give 2. A saved moment in the future gives a
    /// negative count instead of zero.
    /// </summary>
    public static TheoryData<double, int> ElapsedCases => new()
    {
        { 100, 100 },
        { 0, 0 },
        { 1.5, 2 },
        { 2.5, 2 },
        { 2.4, 2 },
        { -30, -30 },
        { 86400 * 3, 86400 * 3 },
    };

    [Theory]
    [MemberData(nameof(ElapsedCases))]
    public void Elapsed_seconds_since_a_saved_moment(double secondsAgo, int expected)
    {
        var now = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var saved = SaveText.FromDate(now.AddSeconds(-secondsAgo));

        Assert.Equal(expected, CurrencyManager.Offline(saved, now));
    }

    [Fact]
    public void Elapsed_seconds_since_a_moment_saved_in_universal_time()
    {
        // The saved text is in UTC while now is local, so 30 comes out only if both are brought to
        // the same zone first.
        var now = new DateTime(2024, 6, 1, 10, 0, 30, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(30, CurrencyManager.Offline("2024-06-01T10:00:00Z", now));
    }

    [Fact]
    public void Elapsed_seconds_of_empty_text_is_zero()
    {
        using var world = TestWorlds.Make();
        Assert.Equal(0, CurrencyManager.Offline(""));
    }

    [Fact]
    public void Elapsed_seconds_beyond_the_integer_range_are_capped()
    {
        var now = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        // The span is over 124 years, roughly 3.9 billion seconds, against an int maximum of about
        // 2.1 billion.
        Assert.Equal(int.MaxValue, CurrencyManager.Offline(SaveText.FromDate(new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Local)), now));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("2024-13-45T99:00:00")]
    public void Unreadable_moment_counts_as_no_time_with_a_log_line(string text)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);

        Assert.Equal(0, CurrencyManager.Offline(text));
        Assert.True(log.Contains(text));
    }

    /// <summary>
    /// The smaller of price and balance picks the step: up to 10 gives 1, up to 100 gives 5, up to
    /// 1000 gives 50 and above that 500. A balance of zero or less gives 0 when there is a price to
    /// pay, while a price and balance of 0 give 1. With a balance of 0.5 the step of 1 is larger
    /// than the balance.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1)]
    [InlineData(11, 10, 1)]
    [InlineData(5000, 0, 0)]
    [InlineData(5000, -3, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(5, 100, 1)]
    [InlineData(11, 100, 5)]
    [InlineData(100, 100, 5)]
    [InlineData(100.5, 1000, 50)]
    [InlineData(1000, 1000, 50)]
    [InlineData(1001, 5000, 500)]
    [InlineData(200, 50, 5)]
    [InlineData(200, 100, 5)]
    [InlineData(2000, 500, 50)]
    [InlineData(2000, 1000, 50)]
    [InlineData(5000, 1500, 500)]
    [InlineData(5000, 0.5, 1)]
    public void Payment_step_is_sized_by_the_smaller_amount(double price, double balance, float expected) =>
        Assert.Equal(expected, CurrencyManager.ReduceMoney(price, balance));
}
