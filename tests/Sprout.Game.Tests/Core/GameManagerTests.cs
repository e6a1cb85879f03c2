/*
 * Tests GameManager on a HudWorld, which supplies a stepped world, a manager and the money text on
 * screen. Money tests call ChangeMoney and then compare two results that can differ: the saved
 * balance in PlayerPrefSave and the whole number the counter shows. The other groups cover upgrade
 * values with their logged fallbacks, the lists of unlocked objects, and the exit time written on
 * app events. Where the counter is followed over time, the world must be stepped, since the text
 * moves with the frames.
 */
using System.Globalization;
using Sprout.Content;
using Sprout.Engine;
using Sprout.Game.Tests.UI;

namespace Sprout.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>The numbers the money counter shows: after a sliver of a frame, then over the next second.</summary>
    private static List<int> CounterOverOneSecond(HudWorld map)
    {
        var seen = new List<int>();
        // The tiny step catches the counter at the very start of its count, before a full frame
        // could carry it several numbers on.
        map.world.Step(1e-4f);
        seen.Add(Shown(map));
        for (var i = 0; i < 60; i++)
        {
            map.Step();
            seen.Add(Shown(map));
        }
        return seen;
    }

    /// <summary>
    /// Parses bare whole numbers only. A balance of 1000 or more is shown with a suffix, such as
    /// 1,5K, and would throw here, so callers must stay below that.
    /// </summary>
    private static int Shown(HudWorld map) => int.Parse(map.moneyText, CultureInfo.InvariantCulture);

    // ---- money --------------------------------------------------------------------------------------

    public static TheoryData<double, double, bool, double> MoneyChanges => new()
    {
        // balance before, change, x2 money on, balance after
        { 250, 100, false, 350 },
        { 250, 100, true, 450 },
        { 250, -100, false, 150 },
        { 250, -100, true, 150 },
        { 250, 0, true, 250 },
        { 30, -50, false, 0 },
        { 30, -50, true, 0 },
        { 30, -30, false, 0 },
        { 0, -1, false, 0 },
        { 12.5, 0.25, true, 13 },
        { 12.5, -0.25, true, 12.25 },
    };

    /// <summary>
    /// The boost doubles the change, not the balance: 250 + 2 * 100 = 450, and 12.5 + 2 * 0.25 =
    /// 13. Negative changes apply once whatever the boost, and 30 - 50 ends at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoneyChanges))]
    public void Gains_are_doubled_while_the_boost_runs_spending_never_and_the_balance_stops_at_zero(
        double before, double change, bool doubleMoney, double after)
    {
        using var map = new HudWorld(before);
        map.Step();
        map.gameManager.doubleMoney = doubleMoney;

        map.gameManager.ChangeMoney(change, false);

        Assert.Equal(after, PlayerPrefSave.Money);
        Assert.Equal(SaveText.FromMoney(after), map.world.Preferences.GetString("money", "<none>"));
    }

    [Theory]
    [InlineData(30, -50, 30, 0)]
    [InlineData(100, 250, 100, 350)]
    [InlineData(10.6, 89, 10, 99)]
    public void The_counter_is_told_the_old_and_the_new_balance_as_whole_numbers(double before, double change, int shownFrom, int shownTo)
    {
        using var map = new HudWorld(before);
        // A second passes first, so the counter rests on the opening balance before the change is
        // made.
        map.Seconds(1f);

        map.gameManager.ChangeMoney(change, true);

        // The allowed first reading depends on the direction: from 30 to 0 it may be 30 or 29,
        // from 100 to 350 it may be 100 or 101. For 10.6 + 89 = 99.6 both ends are cut to whole
        // numbers, 10 and 99.
        var seen = CounterOverOneSecond(map);
        // A sliver into the count it shows the old balance, or one step towards the new one.
        Assert.InRange(seen[0] - shownFrom, Math.Min(0, Math.Sign(shownTo - shownFrom)), Math.Max(0, Math.Sign(shownTo - shownFrom)));
        Assert.Equal(shownTo, seen[^1]);
        // No reading may overshoot either end of the count.
        Assert.All(seen, n => Assert.InRange(n, Math.Min(shownFrom, shownTo), Math.Max(shownFrom, shownTo)));
    }

    [Theory]
    [InlineData(987.75, 987)]
    [InlineData(5e9, int.MaxValue)]
    public void A_change_of_nothing_keeps_the_balance_and_still_shows_it(double balance, int shown)
    {
        using var map = new HudWorld(250);
        map.Seconds(1f);
        // Written behind the game manager's back, as the card game does: the next change shows it.
        PlayerPrefSave.Money = balance;

        map.gameManager.ChangeMoney(0, false);

        Assert.Equal(balance, PlayerPrefSave.Money);
        // Read without another step, so a change of zero must update the text at once. The shown
        // number is capped at int.MaxValue for 5e9, while the saved balance keeps its full value.
        Assert.Equal(CurrencyManager.Convert(shown), map.moneyText);
    }

    [Theory]
    [InlineData(false, 250, "250")]
    [InlineData(true, 1_000_000, "250")]
    public void At_creation_the_counter_shows_the_saved_balance_and_test_mode_sets_a_million_behind_it(bool isTest, double balance, string shown)
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.Money = 250;
        GameManager manager;
        // The manager is added before its uIController exists, so both are built and joined within
        // one construction scope, and the world is stepped only after it closes.
        using (world.BeginConstruction())
        {
            var player = new GameObject("Player");
            manager = new GameObject("GameManager").AddComponent(new GameManager
            {
                IsTest = isTest,
                player = player,
                DataProduct = ContentTables.LoadProducts(),
                dataUpgrade = ContentTables.LoadUpgrades(),
            });
            manager.uIController = HudPrefab.Build().uIController;
        }
        world.StepSeconds(1f);

        Assert.Same(manager, GameManager.instance);
        Assert.Equal(balance, PlayerPrefSave.Money);
        // In test mode the text still reads 250 because the million is saved without telling the
        // counter.
        Assert.Equal(shown, manager.uIController.txtMoney!.GetComponent<Sprout.Engine.UI.Text>()!.text);
    }

    // ---- upgrade lookup -----------------------------------------------------------------------------

    private static DataUpgrade Ladders()
    {
        static InfoLevelUpgrade[] Ladder(params float[] values) =>
            values.Select(v => new InfoLevelUpgrade { price = 10, type = TypeUpgrade.Money, valueUnlock = v }).ToArray();

        // Two rows share the name Player, the second with values about ten times larger, so a
        // lookup that took the wrong row would be obvious. Staff has a single Stack level and an
        // empty Speed ladder for the fallback cases.
        var table = new DataUpgrade();
        table.listInfoUpgrade.Add(new InfoUpgrade { targetName = "Player", totalLevelUpgradeStack = Ladder(4, 6, 8), totalLevelUpgradeSpeed = Ladder(5, 5.5f, 6.25f) });
        table.listInfoUpgrade.Add(new InfoUpgrade { targetName = "Player", totalLevelUpgradeStack = Ladder(40, 60, 80), totalLevelUpgradeSpeed = Ladder(50, 55, 62) });
        table.listInfoUpgrade.Add(new InfoUpgrade { targetName = "Staff", totalLevelUpgradeStack = Ladder(2), totalLevelUpgradeSpeed = [] });
        return table;
    }

    [Theory]
    [InlineData("Player", 0, TypeActionUpgrade.Stack, 4f)]
    [InlineData("Player", 2, TypeActionUpgrade.Stack, 8f)]
    [InlineData("Player", 0, TypeActionUpgrade.Speed, 5f)]
    [InlineData("Player", 1, TypeActionUpgrade.Speed, 5.5f)]
    [InlineData("Player", 2, TypeActionUpgrade.Speed, 6.25f)]
    [InlineData("Staff", 0, TypeActionUpgrade.Stack, 2f)]
    public void The_lookup_takes_the_first_row_of_the_name_and_the_value_at_the_level(string row, int level, TypeActionUpgrade type, float expected)
    {
        var log = new MemoryLogSink();
        using var map = new HudWorld(log: log);
        map.gameManager.dataUpgrade = Ladders();
        Assert.Equal(expected, map.gameManager.ValueUpgrade(row, level, type));
        // A false alarm would pass the value check alone, so the log is checked for both fallback
        // messages.
        Assert.False(log.Contains("No upgrade row") || log.Contains("has no"), "a lookup the table answers logs nothing");
    }

    /// <summary>
    /// A missing row or an empty ladder gives 0, and names are matched case-sensitively, so player
    /// is not Player. A level outside the ladder takes the nearest end: level 3 of 4, 6, 8 gives 8,
    /// and level -1 of the Speed ladder gives 5.
    /// </summary>
    [Theory]
    [InlineData("player", 0, TypeActionUpgrade.Stack, 0f, "No upgrade row named 'player'")]
    [InlineData("Nobody", 1, TypeActionUpgrade.Speed, 0f, "No upgrade row named 'Nobody'")]
    [InlineData("Staff", 0, TypeActionUpgrade.Speed, 0f, "has no Speed ladder")]
    [InlineData("Player", 3, TypeActionUpgrade.Stack, 8f, "has no Stack level 3")]
    [InlineData("Player", -1, TypeActionUpgrade.Speed, 5f, "has no Speed level -1")]
    public void A_missing_row_or_level_gives_a_logged_fallback(string row, int level, TypeActionUpgrade type, float expected, string logged)
    {
        var log = new MemoryLogSink();
        using var map = new HudWorld(log: log);
        map.gameManager.dataUpgrade = Ladders();

        Assert.Equal(expected, map.gameManager.ValueUpgrade(row, level, type));
        Assert.True(log.Contains(logged), $"no log line with \"{logged}\"");
    }

    // ---- registries ---------------------------------------------------------------------------------

    [Fact]
    public void Registration_appends_without_checking_for_duplicates()
    {
        using var map = new HudWorld();
        var manager = map.gameManager;
        var field = new GameObject("Field").AddComponent<FieldController>();
        var storage = new GameObject("Storage").AddComponent<StorageField>();
        var desk = new GameObject("Desk").AddComponent<CashierController>();

        manager.AddFieldUnlocked(field);
        manager.AddFieldUnlocked(field);
        manager.AddStorageFieldUnlocked(storage);
        manager.AddCashierUnlocked(desk);
        manager.AddCashierUnlocked(desk);

        // The same object appears twice, in order of registration, so code that walks these lists
        // can meet it more than once.
        Assert.Equal([field, field], manager.ListFieldUnlocked);
        Assert.Equal([storage], manager.ListStorageFieldUnlocked);
        Assert.Equal([desk, desk], manager.ListCashierUnlocked);
    }

    // ---- exit time stamp ----------------------------------------------------------------------------

    public enum AppEvent { Pause, Resume, Quit }

    [Theory]
    [InlineData(AppEvent.Pause, true)]
    [InlineData(AppEvent.Quit, true)]
    [InlineData(AppEvent.Resume, false)]
    public void Going_to_the_background_and_quitting_stamp_the_exit_time_and_returning_does_not(AppEvent happening, bool stamped)
    {
        using var map = new HudWorld();
        map.Step();
        PlayerPrefSave.TimeExit = "";
        if (happening == AppEvent.Resume)
        {
            // Resuming needs a paused app, and that pause writes a stamp of its own, so the text
            // is cleared again before the event under test.
            map.world.App.SetPaused(true);
            PlayerPrefSave.TimeExit = "";
        }

        // The times before and after the event bracket the stamp, since the manager reads the real
        // clock.
        var before = DateTime.Now;
        switch (happening)
        {
            case AppEvent.Pause: map.world.App.SetPaused(true); break;
            case AppEvent.Resume: map.world.App.SetPaused(false); break;
            case AppEvent.Quit: map.world.App.NotifyQuitting(); break;
        }
        var after = DateTime.Now;

        if (!stamped)
        {
            Assert.Equal("", PlayerPrefSave.TimeExit);
            return;
        }
        Assert.True(SaveText.TryParseDate(PlayerPrefSave.TimeExit, out var moment), $"unreadable stamp \"{PlayerPrefSave.TimeExit}\"");
        // The second of slack on each side lets a stamp pass even if its text dropped the
        // fractions.
        Assert.InRange(moment, before.AddSeconds(-1), after.AddSeconds(1));
    }
}
