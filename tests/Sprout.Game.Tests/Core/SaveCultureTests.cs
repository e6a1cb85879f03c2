/*
 * Checks that saved text does not depend on the device's culture. Balances, dates and position
 * keys are written inside one CultureScope and read inside another, which would fail if any step
 * used the current culture's decimal mark, minus sign or date order. Other tests feed in text that
 * was formatted by a culture, which must still be readable. The balance tests go through
 * PlayerPrefSave and need a world, while SaveText, PositionKey and CurrencyManager.Offline are
 * called without one.
 */
using System.Globalization;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Core;

/// <summary>Saves must read back whatever locale wrote them and whatever locale reads them.</summary>
public class SaveCultureTests
{
    public static TheoryData<string, string, double> CultureMoves()
    {
        var data = new TheoryData<string, string, double>();
        // Each pair is writer then reader, and the empty name is the invariant culture. Six pairs
        // with six values give 36 rows, mixing cultures with a decimal comma and with a decimal
        // point.
        string[][] moves = [["de-DE", "en-US"], ["vi-VN", "en-US"], ["en-US", "de-DE"], ["fr-FR", "vi-VN"], ["sv-SE", ""], ["", "ar-SA"]];
        foreach (var move in moves)
            foreach (var value in new[] { 1234.5, 0.1, -3.25, 1e20, 123456789.123, 0 })
                data.Add(move[0], move[1], value);
        return data;
    }

    [Theory]
    [MemberData(nameof(CultureMoves))]
    public void Balance_written_under_one_culture_reads_back_under_another(string writer, string reader, double money)
    {
        using var world = TestWorlds.Make();
        // Each scope covers a single statement, so the write and the read run under different
        // cultures and the final check under neither.
        using (new CultureScope(writer)) PlayerPrefSave.Money = money;

        using (new CultureScope(reader)) Assert.Equal(money, PlayerPrefSave.Money);
        // The R format gives a text that parses back to exactly the same double, so nothing is
        // lost even for 123456789.123.
        Assert.Equal(money.ToString("R", CultureInfo.InvariantCulture), PlayerPrefs.GetString("money"));
    }

    // Texts as the device's culture formatted them before saves were written invariant.
    [Theory]
    [InlineData("1234,5", "de-DE", 1234.5)]
    [InlineData("1234,5", "vi-VN", 1234.5)]
    [InlineData("1234,5", "en-US", 1234.5)]
    [InlineData("0,1", "en-US", 0.1)]
    [InlineData("-3,25", "fr-FR", -3.25)]
    [InlineData("1,5E+20", "de-DE", 1.5e20)]
    [InlineData("1234.5", "de-DE", 1234.5)]
    [InlineData("1234.5", "en-US", 1234.5)]
    [InlineData("\u22123,25", "sv-SE", -3.25)]
    [InlineData("250", "vi-VN", 250)]
    public void Old_culture_formatted_balance_still_reads(string text, string reader, double expected)
    {
        using var world = TestWorlds.Make();
        PlayerPrefs.SetString("money", text);

        using (new CultureScope(reader)) Assert.Equal(expected, PlayerPrefSave.Money);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("vi-VN", "en-US")]
    [InlineData("en-US", "vi-VN")]
    [InlineData("ar-SA", "")]
    public void Saved_moment_written_under_one_culture_reads_back_under_another(string writer, string reader)
    {
        // The added ticks are a fraction of 0.1234567 seconds, so the text must keep all seven
        // decimals for the moment to come back equal.
        var moment = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local).AddTicks(1234567);
        string text;
        using (new CultureScope(writer)) text = SaveText.FromDate(moment);

        using (new CultureScope(reader))
        {
            Assert.True(SaveText.TryParseDate(text, out var back));
            Assert.Equal(moment, back);
            // Offline takes the saved text and the present moment and returns the seconds between
            // them, here 90.
            Assert.Equal(90, CurrencyManager.Offline(text, moment.AddSeconds(90)));
        }
    }

    /// <summary>Saved dates are read again and again: each text keeps reading as its own moment, whatever was read between.</summary>
    [Fact]
    public void Saved_moments_read_in_turn_each_read_as_their_own()
    {
        var first = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);
        var second = first.AddMinutes(7);
        var texts = new[] { SaveText.FromDate(first), SaveText.FromDate(second) };
        // Alternating two texts over several rounds would expose a remembered result being
        // returned for the wrong text.
        for (var round = 0; round < 3; round++)
        {
            Assert.True(SaveText.TryParseDate(texts[0], out var a));
            Assert.True(SaveText.TryParseDate(texts[1], out var b));
            // A text equal to an earlier one but not the same string reads the same.
            Assert.True(SaveText.TryParseDate(new string(texts[0].AsSpan()), out var c));
            Assert.Equal((first, second, first), (a, b, c));
        }
        // Unreadable text must give false even straight after successful reads.
        Assert.False(SaveText.TryParseDate("not a date", out _));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("vi-VN")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void Old_culture_formatted_moment_still_reads_under_that_culture(string culture)
    {
        var moment = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);
        // One scope covers both writing and reading, since the order of day and month differs: 1
        // May starts with 01 in de-DE and with 5 in en-US.
        using var scope = new CultureScope(culture);
        var old = moment.ToString(CultureInfo.CurrentCulture);

        Assert.Equal(3600, CurrencyManager.Offline(old, moment.AddHours(1)));
    }

    /// <summary>
    /// The key is the base text followed by x and z, each with up to seven significant digits and
    /// no separator; y is left out. So 12.5 and -3 give "12.5-3", a third gives 0.3333333,
    /// 1234567.8 rounds to 1234568, and negative zero is written as 0.
    /// </summary>
    [Theory]
    [InlineData("statusField", 12.5f, 0.8f, -3f, "statusField12.5-3")]
    [InlineData("Moneycashier", -0.25f, 1f, 7.75f, "Moneycashier-0.257.75")]
    [InlineData("CurrentProductStall", 0f, 0f, -0f, "CurrentProductStall00")]
    [InlineData("X", 1f / 3f, 0f, 1234567.8f, "X0.33333331234568")]
    public void Position_key_is_the_same_text_in_every_culture(string baseKey, float x, float y, float z, string expected)
    {
        foreach (var culture in new[] { "en-US", "de-DE", "vi-VN", "fr-FR", "sv-SE", "ar-SA", "" })
        {
            using var scope = new CultureScope(culture);
            Assert.Equal(expected, PositionKey.Of(baseKey, new Vector3(x, y, z)));
        }
    }

    [Fact]
    public void Position_key_ignores_float_noise_beyond_seven_digits()
    {
        // A float sum such as 1.2 + 3.4 can differ from 4.6 in its last bits. Rounding to seven
        // digits gives 4.6 for both, so an object whose position was computed still finds its
        // saved entry.
        Assert.Equal(PositionKey.Of("statusField", 4.6f, 2f), PositionKey.Of("statusField", 1.2f + 3.4f, 2f));
    }
}
