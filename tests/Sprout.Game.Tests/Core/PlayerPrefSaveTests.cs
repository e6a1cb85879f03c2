/*
 * Pins down how PlayerPrefSave stores the game's progress: the exact key, entry type and default
 * of its values, and how bad saved data is read. Tests write through PlayerPrefSave and inspect
 * PlayerPrefs or the world's entries, or plant a raw entry and read it back through
 * PlayerPrefSave. The key texts are spelled out because a changed key would make existing saves
 * read as empty. Each test makes its own world, whose store starts empty. Values kept per map also
 * depend on the current game state, so those tests call GameStateManager first.
 */
using System.Reflection;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Core;

public class PlayerPrefSaveTests
{
    // Property, key, entry type, default read from an empty store.
    public static TheoryData<string, string, PreferenceType, object> GlobalEntries => new()
    {
        { nameof(PlayerPrefSave.TimeExit), "timeExit", PreferenceType.Text, "" },
        { nameof(PlayerPrefSave.UnlockShowAds), "UnlockShowAds", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.FirstShowRewardDoubleSpeed), "FirstShowRewardDoubleSpeed", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.FirstShowRewardDoubleMoney), "FirstShowRewardDoubleMoney", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.IdLanguage), "IdLanguage", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.CountEnterGame), "CountEnterGame", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalTimePlayGame), "TotalTimePlayGame", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalMoneyUsed), "TotalMoneyUsed", PreferenceType.Float, 0f },
        { nameof(PlayerPrefSave.TotalItemUnlocked), "TotalItemUnlocked", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalWatchAdsX2Money), "TotalWatchAdsX2Money", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalWatchAdsX2Speed), "TotalWatchAdsX2Speed", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalWatchAdsBagMoney), "TotalWatchAdsBagMoney", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.LuckySpin), "LuckySpin", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.Music), "Music", PreferenceType.Float, 1f },
        { nameof(PlayerPrefSave.Sound), "Sound", PreferenceType.Float, 1f },
        { nameof(PlayerPrefSave.SkinCurrent), "SkinCurrent", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.NotiUpgradeWorker), "NotiUpgradeWorker", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.NotiUpgradeAnimal), "NotiUpgradeAnimal", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.NotiUpgradeMachine), "NotiUpgradeMachine", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.LevelCardMatching), "LevelCardMatching", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.UnlockMiniGameCard), "UnlockMiniGameCard", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalMap), "TotalMap", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.UnlockCarOder), "UnlockCarOderMap1", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TotalOderCar), "TotalOderCarMap1", PreferenceType.Int, 0 },
        { nameof(PlayerPrefSave.TimeStartCarOder), "TimeStartCarOderMap1", PreferenceType.Text, "" },
    };

    [Theory]
    [MemberData(nameof(GlobalEntries))]
    public void Property_reads_its_default_and_writes_its_key_with_its_entry_type(string property, string key, PreferenceType type, object empty)
    {
        using var world = TestWorlds.Make();
        // The last three rows expect keys ending in Map1, which come from the current state. The
        // other keys do not carry a map name.
        GameStateManager.Map1();
        // Reflection lets one test body serve properties of different types; they are static, so
        // null is passed as the instance below.
        var info = typeof(PlayerPrefSave).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;

        Assert.Equal(empty, info.GetValue(null));

        // The values differ from every default in the table, so reading one back proves that it
        // was stored. Their runtime types matter as well, because the entry comparison below would
        // not accept an int where a float is expected.
        object written = type switch
        {
            PreferenceType.Int => 7,
            PreferenceType.Float => 0.25f,
            _ => "saved",
        };
        info.SetValue(null, written);

        // Exactly one entry shows two things: the earlier read of the default stored nothing, and
        // the write touched no other key.
        var entry = Assert.Single(world.Preferences.Entries);
        Assert.Equal(new PreferenceEntry(key, type, written), entry);
        Assert.Equal(written, info.GetValue(null));
    }

    [Fact]
    public void Fresh_store_reads_a_new_game()
    {
        using var world = TestWorlds.Make();
        Assert.Equal(250, PlayerPrefSave.Money);
        Assert.Equal(1f, PlayerPrefSave.Music);
        Assert.Equal(1f, PlayerPrefSave.Sound);
        Assert.Equal(0, PlayerPrefSave.SkinCurrent);
        // Reading defaults must leave the store empty, so a new game's 250 is supplied on reading
        // and is not saved until the balance is written.
        Assert.Empty(world.Preferences.Entries);
    }

    [Fact]
    public void Money_is_saved_as_text_under_money()
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.Money = 1234.5;

        // The balance is a double kept as text, not as a float entry, which would hold only about
        // seven digits.
        Assert.Equal(new PreferenceEntry("money", PreferenceType.Text, "1234.5"), Assert.Single(world.Preferences.Entries));
        Assert.Equal(1234.5, PlayerPrefSave.Money);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_balance_that_is_no_number_is_not_saved_over_the_last_one(double bad)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        PlayerPrefSave.Money = 900;

        // The setter drops the value and logs it, so the 900 saved before must still be there.
        PlayerPrefSave.Money = bad;

        Assert.Equal(900, PlayerPrefSave.Money);
        Assert.True(log.Contains("balance"));
    }

    /// <summary>
    /// NaN and Infinity are valid texts to a double parser, yet they must be refused like the
    /// others. The rows with two commas or two dots have no single decimal mark and so are not
    /// guessed at.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,2,3")]
    [InlineData("1.2.3")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void Unreadable_balance_text_reads_as_250_with_a_log_line(string text)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        PlayerPrefs.SetString("money", text);

        Assert.Equal(250, PlayerPrefSave.Money);
        // The warning has to quote the text that was found, so that a damaged save can be
        // recognised from the log.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{text}\"", StringComparison.Ordinal));
        // Falling back to 250 does not overwrite the stored text; only a later write of the
        // balance replaces it.
        Assert.Equal(text, PlayerPrefs.GetString("money"));
    }

    [Fact]
    public void Unlock_item_is_known_by_the_presence_of_its_key_alone()
    {
        using var world = TestWorlds.Make();
        // The stored number is not looked at: Gate holds 0 and still counts as unlocked, so
        // writing 0 cannot lock an item again.
        PlayerPrefs.SetInt("UnlockItemGate", 0);
        PlayerPrefSave.UnlockItem("Field2");

        Assert.True(PlayerPrefSave.CheckUnlockItem("Gate"));
        Assert.True(PlayerPrefSave.CheckUnlockItem("Field2"));
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockItemField2"));
        Assert.False(PlayerPrefSave.CheckUnlockItem("Field3"));
    }

    [Fact]
    public void Price_is_captured_on_first_read_and_then_follows_payments()
    {
        using var world = TestWorlds.Make();

        // The first read saves the given price of 500 under priceX. From then on the argument is
        // ignored, which is why asking with 900 still returns 500.
        Assert.Equal(500f, PlayerPrefSave.GetPrice("X", 500));
        Assert.Equal(500f, PlayerPrefs.GetFloat("priceX"));
        Assert.Equal(500f, PlayerPrefSave.GetPrice("X", 900));

        // The saved figure is what is left to pay, so after saving 120 a read gives 120 whatever
        // price is passed in.
        PlayerPrefSave.SavePrice("X", 120);
        Assert.Equal(120f, PlayerPrefSave.GetPrice("X", 900));
    }

    /// <summary>
    /// No entry at all reads as LockAds, while an entry that matches no name reads as Selected. The
    /// rows "2" and "Use, LockAds" matter because Enum.TryParse accepts numbers and comma lists,
    /// and "use" shows that case counts.
    /// </summary>
    [Theory]
    [InlineData(null, TypeSkin.LockAds)]
    [InlineData("Selected", TypeSkin.Selected)]
    [InlineData("Use", TypeSkin.Use)]
    [InlineData("LockMoney", TypeSkin.LockMoney)]
    [InlineData("LockAds", TypeSkin.LockAds)]
    [InlineData("use", TypeSkin.Selected)]
    [InlineData("2", TypeSkin.Selected)]
    [InlineData("Use, LockAds", TypeSkin.Selected)]
    [InlineData("", TypeSkin.Selected)]
    public void Skin_state_reads_by_exact_name(string? saved, TypeSkin expected)
    {
        using var world = TestWorlds.Make();
        if (saved != null) PlayerPrefs.SetString("skin4", saved);

        Assert.Equal(expected, PlayerPrefSave.ConvertToEnumTypeSkin(4));
        // CheckSaveSkin asks only whether the key exists, so even the empty text counts as saved.
        Assert.Equal(saved != null, PlayerPrefSave.CheckSaveSkin(4));
    }

    [Theory]
    [InlineData(TypeSkin.Selected)]
    [InlineData(TypeSkin.Use)]
    [InlineData(TypeSkin.LockMoney)]
    [InlineData(TypeSkin.LockAds)]
    public void Skin_state_is_saved_by_name_and_reads_back(TypeSkin state)
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.SaveTypeSkin(12, state);

        // The name is stored, not the number, so renaming an enum member would make older saves
        // fall back to Selected.
        Assert.Equal(state.ToString(), PlayerPrefs.GetString("skin12"));
        Assert.Equal(state, PlayerPrefSave.ConvertToEnumTypeSkin(12));
    }

    [Fact]
    public void Skin_advert_count_rises_by_one_per_save()
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.SaveCountUnlock(1);
        PlayerPrefSave.SaveCountUnlock(1);

        // The count is kept as a float entry although it rises in whole steps, so it has to be
        // read with GetFloat.
        Assert.Equal(2f, PlayerPrefs.GetFloat("countskinunlock1"));
        Assert.Equal(2f, PlayerPrefSave.GetCountUnlock(1));
        Assert.Equal(0f, PlayerPrefSave.GetCountUnlock(2));
    }

    [Fact]
    public void Upgrade_levels_are_kept_per_action_and_target()
    {
        using var world = TestWorlds.Make();
        // The caller passes no level: each save raises the stored one by one, so two saves give 2.
        // The key joins the action and then the target, as in LevelUpgradeSpeedFarmer.
        PlayerPrefSave.SaveLevelUpgrade("Farmer", TypeActionUpgrade.Speed);
        PlayerPrefSave.SaveLevelUpgrade("Farmer", TypeActionUpgrade.Speed);

        Assert.Equal(2, PlayerPrefs.GetInt("LevelUpgradeSpeedFarmer"));
        Assert.Equal(2, PlayerPrefSave.GetLevelUpgrade("Farmer", TypeActionUpgrade.Speed));
        Assert.Equal(0, PlayerPrefSave.GetLevelUpgrade("Farmer", TypeActionUpgrade.Stack));
        Assert.Equal(0, PlayerPrefSave.GetLevelUpgrade("Cow", TypeActionUpgrade.Speed));
    }

    [Fact]
    public void Upgrade_advert_counts_are_kept_per_level_action_and_target()
    {
        using var world = TestWorlds.Make();
        // The level is part of the key, ahead of action and target: level 3, Speed and Cow give
        // AdsCountUpgrade3SpeedCow. Changing any one of the three, as the last asserts do for
        // action and level, leads to a separate count.
        PlayerPrefSave.SaveAdsCountUpgrade("Cow", TypeActionUpgrade.Speed, 3);

        Assert.Equal(1, PlayerPrefs.GetInt("AdsCountUpgrade3SpeedCow"));
        Assert.Equal(1, PlayerPrefSave.GetAdsCountUpgrade("Cow", TypeActionUpgrade.Speed, 3));
        Assert.Equal(0, PlayerPrefSave.GetAdsCountUpgrade("Cow", TypeActionUpgrade.Stack, 3));
        Assert.Equal(0, PlayerPrefSave.GetAdsCountUpgrade("Cow", TypeActionUpgrade.Speed, 2));
    }

    [Fact]
    public void Order_slots_are_kept_once_per_map()
    {
        using var world = TestWorlds.Make();
        GameStateManager.Map2();
        // The arguments are slot, product id, current amount and needed amount.
        PlayerPrefSave.SetOder(0, 5, 1, 4);
        PlayerPrefSave.TotalOderCar = 1;

        // The slot number follows the map name directly, so Map20 at the end means slot 0 of Map2.
        Assert.Equal(5, PlayerPrefs.GetInt("idOderCarMap20"));
        Assert.Equal(1, PlayerPrefs.GetInt("TotalCurrentOderCarMap20"));
        Assert.Equal(4, PlayerPrefs.GetInt("TotalNeedOderCarMap20"));

        // On the other map the same calls build other keys, which hold nothing and read as 0.
        // Going back to Map2 below must show its values unharmed.
        GameStateManager.Map1();
        Assert.Equal(0, PlayerPrefSave.TotalOderCar);
        Assert.Equal(0, PlayerPrefSave.GetIDProductOderCar(0));

        GameStateManager.Map2();
        Assert.Equal(1, PlayerPrefSave.TotalOderCar);
        Assert.Equal(5, PlayerPrefSave.GetIDProductOderCar(0));
        Assert.Equal(1, PlayerPrefSave.GetTotalCurrentOderCar(0));
        Assert.Equal(4, PlayerPrefSave.GetTotalNeedOderCarOderCar(0));
    }

    [Fact]
    public void Reset_clears_one_order_slot_only()
    {
        using var world = TestWorlds.Make();
        GameStateManager.Map1();
        PlayerPrefSave.SetOder(2, 3, 2, 6);
        // A neighbouring slot is filled too, to catch a reset that clears more than it was asked
        // to.
        PlayerPrefSave.SetOder(3, 7, 1, 2);

        PlayerPrefSave.ResetDataOder(2);

        Assert.Equal(0, PlayerPrefSave.GetIDProductOderCar(2));
        Assert.Equal(0, PlayerPrefSave.GetTotalCurrentOderCar(2));
        Assert.Equal(0, PlayerPrefSave.GetTotalNeedOderCarOderCar(2));
        // The reads above would give 0 for a stored zero as well; this shows that the key itself
        // is removed. It ends in Map12, which is slot 2 of Map1.
        Assert.False(PlayerPrefs.HasKey("idOderCarMap12"));
        Assert.Equal(7, PlayerPrefSave.GetIDProductOderCar(3));
    }
}
