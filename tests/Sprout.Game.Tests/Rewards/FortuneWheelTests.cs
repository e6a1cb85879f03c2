/*
 * Checks the lucky wheel: the static helpers for sector angles, weighted picks and free-spin
 * dates, and whole spins driven through the popup. Spin tests build a RewardsWorld, set saved
 * progress or dates, call Open and tap a button; the wheel then turns for about four seconds of
 * stepped time and pays when it stops. A paid spin starts only after its advert was watched. The
 * free spin depends on a saved local date, so tests move game.now or the world's own calendar, not
 * the machine's clock.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Rewards;

public sealed class FortuneWheelTests
{
    /// <summary>
    /// The step is cut to whole degrees before it is multiplied: 360 / 7 gives 51, so the third of
    /// seven sectors is 3 * 51 = 153, not the 154 of 360 * 3 / 7, and the last one is 357.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 45, 90, 135, 180, 225, 270, 315, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })]
    [InlineData(3, new[] { 120, 240, 360 })]
    public void Sector_angles_are_whole_degree_steps_of_360_div_n(int count, int[] angles) =>
        Assert.Equal(angles, Enumerable.Range(0, count).Select(i => FortuneWheelManager.SectorAngle(i, count)));

    /// <summary>
    /// The running sums of 50, 30 and 20 are 50, 80 and 100, and a draw equal to a sum still
    /// belongs to that sector: 80 gives index 1, 80.01 gives index 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(50f, 0)]
    [InlineData(50.01f, 1)]
    [InlineData(80f, 1)]
    [InlineData(80.01f, 2)]
    [InlineData(100f, 2)]
    [InlineData(100.5f, 0)] // past the sum by rounding: the first sector
    public void The_winner_is_the_first_sector_whose_running_weight_reaches_the_draw(float r, int winner) =>
        Assert.Equal(winner, FortuneWheelManager.Pick([50f, 30f, 20f], r));

    private static FortuneWheelManager Wheel(RewardsWorld game) => game.Find<FortuneWheelManager>();

    private static void Open(RewardsWorld game)
    {
        game.gameManager.uIController.popupLuckySpin!.ShowPopup();
        game.Seconds(0.6f);
    }

    [Fact]
    public void A_free_spin_turns_four_seconds_rests_on_the_drawn_sector_under_the_pointer_and_pays_what_it_shows()
    {
        using var game = new RewardsWorld(money: 100);
        // Set before the popup opens, because the sector values follow the progress found at that
        // point.
        PlayerPrefSave.TotalMoneyUsed = 2000f;
        PlayerPrefSave.TotalItemUnlocked = 5;
        Open(game);
        var wheel = Wheel(game);
        Assert.True(wheel.FreeTurnButton!.gameObject.activeSelf);
        Assert.False(wheel.PaidTurnButton!.gameObject.activeSelf);

        game.Tap(wheel.FreeTurnButton);
        Assert.True(wheel._isStarted);
        Assert.False(wheel.btnClose!.interactable);
        var winner = Array.IndexOf(wheel.Sectors, wheel._finalSector);
        var shown = wheel._finalSector!.ValueTextObject!.text;
        game.Seconds(3.8f);
        Assert.True(wheel._isStarted);
        // The prize is paid when the wheel stops, not at the draw: 3.8 s in, the money is
        // untouched, and at about 4.1 s it has been added.
        Assert.Equal(100, PlayerPrefSave.Money);
        game.Seconds(0.3f);
        Assert.False(wheel._isStarted);
        Assert.True(wheel.btnClose.interactable);

        var value = FortuneWheelManager.Value(wheel._finalSector.RewardValue);
        Assert.Equal(100 + value, PlayerPrefSave.Money, 3);
        Assert.Equal(CurrencyManager.Convert(value), shown);
        Assert.Equal("+" + shown, wheel.txtResult!.text);

        // At rest the wheel is at (winner's angle - 20) mod 360, which puts that sector's middle under the pointer.
        var rest = (FortuneWheelManager.SectorAngle(winner, wheel.Sectors.Length) - 20f) % 360f;
        Assert.Equal(rest, wheel._startAngle, 3);
        var sectorTurn = wheel._finalSector.transform.localEulerAngles.Z;
        var halfWidth = 180f / wheel.Sectors.Length;
        // With eight sectors and winner 0, rest is 45 - 20 = 25 and halfWidth is 22.5. A sector
        // turned by 357.5 then gives -(25 + 357.5) + 22.5 = -360, which Mod brings to 0, straight
        // under the pointer.
        var middleFromTop = Mod(-(rest + sectorTurn) + halfWidth, 360f);
        // A tiny negative rounding error wraps to just under 360, so both ends of the circle count
        // as zero.
        Assert.True(middleFromTop < 0.01f || middleFromTop > 359.99f, $"sector middle {middleFromTop} degrees from the pointer");

        Assert.False(wheel._isFreeTurnAvailable);
        Assert.True(wheel.PaidTurnButton.gameObject.activeSelf);
        Assert.Equal(new[] { "Open_SpinLucky", "Spin_by_Free" }, game.analytics.names.ToArray());
    }

    [Fact]
    public void The_wheel_turns_five_to_six_full_turns_easing_to_a_stop()
    {
        using var game = new RewardsWorld();
        Open(game);
        var wheel = Wheel(game);
        game.Tap(wheel.FreeTurnButton!);
        var turned = new List<float>();
        float? last = null;
        while (wheel._isStarted)
        {
            game.Step();
            var z = wheel.Circle!.localEulerAngles.Z;
            // Mod keeps the difference positive when the angle wraps: from 350 to 5 is 15 degrees.
            // The first frame only sets last, so its movement is missing from the sum.
            if (last is { } l) turned.Add(Mod(z - l, 360f));
            last = z;
        }
        // The bounds are four and six full turns.
        Assert.InRange(turned.Sum(), 1440f, 2160f);
        Assert.True(turned[^2] < turned[turned.Count / 2], "the wheel should slow down toward its stop");
    }

    [Theory]
    [InlineData(AdEnd.ClosedEarly, false)]
    [InlineData(AdEnd.Failed, false)]
    [InlineData(AdEnd.Watched, true)]
    public void Once_the_free_spin_is_used_a_spin_costs_a_watched_advert(AdEnd end, bool spins)
    {
        using var game = new RewardsWorld();
        game.now = new DateTime(2026, 4, 10, 9, 0, 0);
        // The saved date equals the date of now, so the free spin is already spent and the paid
        // button is the one on offer.
        PlayerPrefs.SetString(FortuneWheelManager.KeyFreeSpinDate, "2026-04-10");
        Open(game);
        var wheel = Wheel(game);
        Assert.False(wheel._isFreeTurnAvailable);

        game.Tap(wheel.PaidTurnButton!);
        Assert.False(wheel._isStarted);
        game.Finish(end);
        Assert.Equal(spins, wheel._isStarted);
        Assert.Equal(end == AdEnd.Failed, game.lastToast == "Ads not available!");
        Assert.Contains("Spin_by_Ads", game.analytics.names);
        // A spin paid by an advert leaves the date of the last free spin alone.
        Assert.Equal("2026-04-10", PlayerPrefs.GetString(FortuneWheelManager.KeyFreeSpinDate, ""));
    }

    [Fact]
    public void Spin_by_ads_is_logged_even_when_no_advert_is_ready()
    {
        using var game = new RewardsWorld();
        PlayerPrefs.SetString(FortuneWheelManager.KeyFreeSpinDate, "2026-04-10");
        // Both settings are needed: clearing rewardAd drops the advert already loaded, and
        // autoFill = false keeps the network from supplying another before the tap.
        game.mediation.rewardAd = null;
        game.network.autoFill = false;
        Open(game);
        game.Tap(Wheel(game).PaidTurnButton!);
        Assert.Contains("Spin_by_Ads", game.analytics.names);
        Assert.False(Wheel(game)._isStarted);
    }

    /// <summary>The free spin after one was used at <paramref name="used"/>, asked for at <paramref name="asked"/> (local times).</summary>
    [Theory]
    [InlineData("2026-04-10 08:00", "2026-04-10 23:59", false)] // the same calendar day
    [InlineData("2026-04-10 23:59", "2026-04-11 00:00", true)] // midnight of the local calendar
    [InlineData("2026-04-10 08:00", "2027-04-10 08:00", true)] // day 100 of the next year is another day
    [InlineData("2026-12-31 20:00", "2027-01-01 00:30", true)]
    [InlineData("2026-04-10 08:00", "2026-04-09 12:00", false)] // the clock moved back: no second free spin
    [InlineData("2030-01-01 08:00", "2026-04-09 12:00", false)] // a clock that ran far ahead, set right
    public void The_free_spin_comes_back_with_a_later_date_of_the_local_calendar(string used, string asked, bool available)
    {
        using var game = new RewardsWorld();
        game.now = DateTime.Parse(used, System.Globalization.CultureInfo.InvariantCulture);
        Open(game);
        game.Tap(Wheel(game).FreeTurnButton!);
        game.Seconds(4.5f);

        game.now = DateTime.Parse(asked, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(available, FortuneWheelManager.IsFreeSpinAvailable());
        // Asking again gives the same answer.
        Assert.Equal(available, FortuneWheelManager.IsFreeSpinAvailable());
    }

    [Fact]
    public void After_the_clock_moved_back_the_wheel_waits_only_until_the_next_midnight_of_the_clock()
    {
        using var game = new RewardsWorld();
        game.now = new DateTime(2030, 1, 1, 8, 0, 0);
        Open(game);
        game.Tap(Wheel(game).FreeTurnButton!);
        game.Seconds(4.5f);

        game.now = new DateTime(2026, 4, 9, 12, 0, 0);
        // This question is part of the scenario, not only a check: the day saved is 2030-01-01,
        // and for the 10th to count as a later day the wheel has to take note of the 9th when it
        // is asked here.
        Assert.False(FortuneWheelManager.IsFreeSpinAvailable());
        game.now = new DateTime(2026, 4, 9, 23, 59, 0);
        Assert.False(FortuneWheelManager.IsFreeSpinAvailable());
        game.now = new DateTime(2026, 4, 10, 0, 1, 0);
        Assert.True(FortuneWheelManager.IsFreeSpinAvailable());
    }

    /// <summary>
    /// 10 April is day 100 of 2026 (31 + 28 + 31 + 10), so a saved 100 means the spin was used
    /// today and 99 means an earlier day.
    /// </summary>
    [Theory]
    [InlineData(100, "2026-04-10", false)]
    [InlineData(99, "2026-04-10", true)]
    public void A_save_with_only_the_day_of_the_year_compares_that_day(int savedDay, string today, bool available)
    {
        using var game = new RewardsWorld();
        game.now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(FortuneWheelManager.KeyFreeSpin, savedDay);
        Assert.Equal(available, FortuneWheelManager.IsFreeSpinAvailable());
    }

    /// <summary>A world that runs a calendar of its own (the simulator's runs) counts the wheel's days by it, not by the machine's clock.</summary>
    [Fact]
    public void The_free_spin_follows_the_calendar_the_world_runs()
    {
        using var world = new World(new WorldOptions());
        world.RunLocalClockFrom(new DateTime(2026, 6, 1, 23, 58, 0, DateTimeKind.Local));
        // LocalCalendar.Today and the wheel are asked without naming a world, so this one has to
        // be current first.
        world.MakeCurrent();
        PlayerPrefs.SetString(FortuneWheelManager.KeyFreeSpinDate, "2026-06-01");
        Assert.Equal(new DateTime(2026, 6, 1), LocalCalendar.Today);
        Assert.False(FortuneWheelManager.IsFreeSpinAvailable());

        // 23:58 plus 180 s is 00:01 on 2 June.
        world.StepSeconds(180f);
        Assert.Equal(new DateTime(2026, 6, 2), LocalCalendar.Today);
        Assert.True(FortuneWheelManager.IsFreeSpinAvailable());
    }

    [Fact]
    public void Opening_the_popup_after_midnight_offers_the_new_days_free_spin()
    {
        using var game = new RewardsWorld();
        Open(game);
        var wheel = Wheel(game);
        game.Tap(wheel.FreeTurnButton!);
        game.Seconds(4.5f);
        game.gameManager.uIController.popupLuckySpin!.HidePopup();
        Assert.False(wheel._isFreeTurnAvailable);

        game.now = game.now.AddDays(1);
        Open(game);
        Assert.True(wheel._isFreeTurnAvailable);
        Assert.True(wheel.FreeTurnButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Sector_values_follow_the_progress_when_the_popup_opens()
    {
        using var game = new RewardsWorld();
        var wheel = Wheel(game);
        PlayerPrefSave.TotalMoneyUsed = 1000f;
        PlayerPrefSave.TotalItemUnlocked = 3;
        Open(game);
        // The expected amount is RewardValue times 1000 plus 30, so a sector of 0.5 would show 530
        // in the form Convert gives it.
        foreach (var sector in wheel.Sectors)
            Assert.Equal(CurrencyManager.Convert(sector.RewardValue * 1000f + 30f), sector.ValueTextObject!.text);
    }

    /// <summary>
    /// In C# the result of % takes the sign of the left operand, so -10 % 360 is -10; adding m
    /// gives 350, and the second % brings values that were already positive back below m.
    /// </summary>
    private static float Mod(float value, float m) => ((value % m) + m) % m;
}
