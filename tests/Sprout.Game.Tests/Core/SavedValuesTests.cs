/*
 * Runs SavedValues.Check over saved preferences and checks what remains of an entry and what is
 * logged. Rows in Mended must come out clamped or removed with one warning, while rows in Kept
 * must come out equal with an empty log. Both theories fill their store through StoreWith, which
 * picks the setter from the runtime type of the boxed value, so the literal's type in a row is
 * part of the case. The last test takes the other side and reads a mended price back through the
 * game's own getter.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Core;

/// <summary>Every loaded value is checked against what its key may hold: out of range is clamped, unreadable reads as the default.</summary>
public class SavedValuesTests
{
    /// <summary>
    /// Matched as a constant pattern in the theory below, so a row cannot expect this very text as
    /// a surviving value.
    /// </summary>
    private const string Absent = "absent";

    /// <summary>Key, what the save holds, and what the check leaves: a value, or <see cref="Absent"/> (it reads as its default).</summary>
    public static TheoryData<string, object, object> Mended => new()
    {
        { "priceMap1_FieldCarrot", float.NaN, Absent },
        { "priceMap1_FieldCarrot", -30f, Absent },
        { "priceMap1_FieldCarrot", float.PositiveInfinity, Absent },
        { "Moneycashier-80", float.NaN, Absent },
        { "Moneycashier-80", -5f, 0f },
        { "Moneycashier-80", 1e9f, SavedValues.MaxDeskMoney },
        { "CurrentProductStall00", -3, 0 },
        { "CurrentProductStorageField-57", int.MinValue, 0 },
        { "Music", float.NaN, Absent },
        { "Music", 4f, 1f },
        { "Sound", -1f, 0f },
        { "TotalMoneyUsed", float.NegativeInfinity, Absent },
        { "LuckySpin", 7, 1 },
        { "TotalOderCarMap1", 9, 4 },
        { "TotalMap", -1, 0 },
        { "FreeSpin", 400, 366 },
        { "LevelUpgradeSpeedMap1_Worker", -2, 0 },
        { "Consent", 9, Absent },
        { "UiScale", float.NaN, Absent },
        { "UiScale", 40f, 1.5f },
        { "money", "-40", "0" },
        { "money", "a lot", Absent },
        { "money", "NaN", Absent },
        { "timeExit", "yesterday-ish", Absent },
        { "statusField12.5-3", "burning", Absent },
        { "StatusItemOnField12.5-3", "maybe", Absent },
        // The wrong type for the key.
        { "Music", "loud", Absent },
        { "money", 250, Absent },
        { "CurrentProductStall00", 2.5f, Absent },
        { "skin3", 1, Absent },
        // Every flag holds 0 or 1, every count is never below 0.
        { "UnlockShowAds", 2, 1 },
        { "FirstShowRewardDoubleSpeed", 2, 1 },
        { "FirstShowRewardDoubleMoney", -1, 0 },
        { "NotiUpgradeWorker", 2, 1 },
        { "NotiUpgradeAnimal", 2, 1 },
        { "NotiUpgradeMachine", 2, 1 },
        { "UnlockMiniGameCard", 5, 1 },
        { "Fullscreen", 2, 1 },
        { "PauseInBackground", -1, 0 },
        { "IdLanguage", -1, 0 },
        { "CountEnterGame", -1, 0 },
        { "TotalTimePlayGame", -1, 0 },
        { "TotalItemUnlocked", -1, 0 },
        { "TotalWatchAdsX2Money", -1, 0 },
        { "TotalWatchAdsX2Speed", -1, 0 },
        { "TotalWatchAdsBagMoney", -1, 0 },
        { "SkinCurrent", -1, 0 },
        { "LevelCardMatching", -1, 0 },
        { "joingame", -1, 0 },
    };

    /// <summary>Values each key may hold, left as they are.</summary>
    public static TheoryData<string, object> Kept => new()
    {
        { "priceMap1_FieldCarrot", 0f },
        { "priceMap1_FieldCarrot", 12000f },
        { "Moneycashier-80", 16_000_000f },
        { "CurrentProductStall00", 1_000_000 },
        { "Music", 0.35f },
        // The ends of a range are inside it.
        { "Music", 0f },
        { "Sound", 1f },
        { "LuckySpin", 0 },
        { "LuckySpin", 1 },
        { "TotalOderCarMap1", 4 },
        { "money", "1e15" },
        { "money", "0" },
        { "timeExit", "" },
        { "timeExit", "2026-12-23T20:15:00.0000000+00:00" },
        { "statusField12.5-3", "havest" },
        { "StatusItemOnField12.5-3", "True" },
        { "UnlockItemMap1_StallCarrot", 0 },
        { "skin3", "no such state" },
        { "SomeoneElsesKey", float.NaN },
        { "Consent", 2 },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_value_its_key_cannot_hold_is_mended_with_one_line_naming_the_key(string key, object saved, object expected)
    {
        // One entry per store, which is what lets the counts below be exactly 1.
        var store = StoreWith(key, saved);
        var log = new MemoryLogSink();

        // The result counts mended entries, and a removed entry counts the same as a clamped one.
        Assert.Equal(1, SavedValues.Check(store, log));

        // Numbers in the expected column fail this pattern and go on to boxed equality, which
        // compares type as well as value: 0f for the desk money is not met by an int 0.
        if (expected is Absent) Assert.False(store.HasKey(key));
        else Assert.Equal(expected, Assert.Single(store.Entries).Value);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The quotes belong to the match, so a longer key that merely contains this one would not
        // pass.
        Assert.Contains($"\"{key}\"", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_value_its_key_may_hold_is_left_alone(string key, object saved)
    {
        var store = StoreWith(key, saved);
        var log = new MemoryLogSink();

        Assert.Equal(0, SavedValues.Check(store, log));

        // Boxed equality calls NaN equal to NaN, which is what lets the unknown key's NaN row pass
        // here.
        Assert.Equal(saved, Assert.Single(store.Entries).Value);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-100f)]
    public void A_zone_whose_saved_price_was_not_a_number_or_negative_asks_its_configured_price_again(float saved)
    {
        // The key is "price" followed by the zone name, so GetPrice("Zone", ...) reads the entry
        // written here.
        using var world = TestWorlds.Make();
        PlayerPrefs.SetFloat("priceZone", saved);

        // Must come before GetPrice: both saved values are removed rather than clamped, so the
        // getter finds no entry and returns the 500 it was given.
        SavedValues.Check(world.Preferences, new MemoryLogSink());

        Assert.Equal(500f, PlayerPrefSave.GetPrice("Zone", 500f));
    }

    /// <summary>
    /// Handles int, float and string; a row with another type, such as a double, fails at the cast
    /// in the default branch.
    /// </summary>
    private static MemoryPreferenceStore StoreWith(string key, object value)
    {
        var store = new MemoryPreferenceStore();
        switch (value)
        {
            case int n: store.SetInt(key, n); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
        return store;
    }
}
