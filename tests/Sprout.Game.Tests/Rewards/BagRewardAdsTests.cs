/*
 * Checks the reward bag in two ways: the amount, asked of the static Reward directly, and the
 * cycle of resting, filling, advert and payment, played out in a running world. The played tests
 * build a BagGame, let the five-second rest pass, walk the farmer on with Enter, wait out the
 * two-second fill and end the advert with Finish. Results are read from the bag's own fields and
 * from the saved values in PlayerPrefSave, where money starts at 250.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.Rewards;

public sealed class BagRewardAdsTests
{
    /// <summary>
    /// The rows fit moneyUsed / 20 + 10 * items, held between a floor and a cap of 1500. With 4000
    /// used and 12 items that is 200 + 120 = 320. The floor is 135 while bagsPaid is 0 and 70
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 135)]
    [InlineData(0f, 0, 1, 70)]
    [InlineData(4000f, 12, 1, 320)]
    [InlineData(100_000f, 50, 1, 1500)]
    [InlineData(1410f, 0, 1, 70)] // 70.5 rounds to the even 70
    [InlineData(1430f, 0, 1, 72)] // 71.5 rounds to the even 72
    [InlineData(1680f, 5, 0, 135)] // 134 on the first bag is raised to 135
    [InlineData(1720f, 5, 0, 136)] // 136 on the first bag stays
    [InlineData(1000f, 20, 0, 250)]
    public void The_reward_grows_with_progress_between_its_floor_and_cap(float moneyUsed, int items, int bagsPaid, int expected) =>
        Assert.Equal(expected, BagRewardAds.Reward(moneyUsed, items, bagsPaid));

    /// <summary>The game with one bag in front of the farmer; the farmer is moved onto it and off it.</summary>
    private sealed class BagGame : IDisposable
    {
        public readonly RewardsWorld game = new();
        public readonly BagRewardAds bag;
        private readonly Vector3 away = new(0f, 0f, -10f);

        /// <summary>
        /// Ends with the farmer away from the bag, so a test's fill cannot begin before it calls
        /// Enter.
        /// </summary>
        public BagGame()
        {
            using (game.world.BeginConstruction()) bag = Prefabs.RewardBag("Bag", new Vector3(0f, 0f, 6f));
            game.Step();
            Leave();
        }

        /// <summary>
        /// Setting the position alone shows nothing to the bag; the steps let the world notice the
        /// farmer there.
        /// </summary>
        public void Enter()
        {
            game.core.farmer.body.transform.position = bag.transform.position;
            game.Step(2);
        }

        public void Leave()
        {
            game.core.farmer.body.transform.position = away;
            game.Step(2);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void A_bag_rests_five_seconds_then_fills_for_two_while_stood_on_and_a_watched_advert_pays_once_and_rests_it_again()
    {
        using var t = new BagGame();
        var bag = t.bag;
        Assert.False(bag.isCanWatch);
        Assert.Equal("+135", bag.txtMoneyReward!.text);
        // 4.8 and then 0.3 seconds put the two checks on either side of the five-second rest.
        t.game.Seconds(4.8f);
        Assert.False(bag.isCanWatch);
        t.game.Seconds(0.3f);
        Assert.True(bag.isCanWatch);
        Assert.True(bag.objCanWatch!.activeSelf);

        t.Enter();
        t.game.Seconds(1.8f);
        Assert.Equal(0, t.game.Reward.shows);
        t.game.Seconds(0.3f);
        Assert.Equal(1, t.game.Reward.shows);
        Assert.Equal(1f, bag.imgFill!.fillAmount);

        t.game.Finish(AdEnd.Watched);
        Assert.Equal(250 + 135, PlayerPrefSave.Money);
        Assert.Equal(1, PlayerPrefSave.TotalWatchAdsBagMoney);
        Assert.False(bag.isCanWatch);
        Assert.False(bag.collider!.enabled);
        Assert.Equal(0f, bag.imgFill.fillAmount);
        Assert.Equal("+70", bag.txtMoneyReward.text);
        var paid = t.game.analytics.events.Single(e => e.name == "Support_Use");
        Assert.Equal("bag_money", paid.parameters[0].text);
        Assert.Equal(135, paid.parameters[1].number);

        // The next bag comes after its rest, and pays the new amount.
        t.game.Seconds(5.2f);
        Assert.True(bag.isCanWatch);
        // The farmer has not left since the first payment, so the second fill starts by itself
        // when the rest ends.
        t.game.Seconds(2.2f);
        t.game.Finish(AdEnd.Watched);
        Assert.Equal(250 + 135 + 70, PlayerPrefSave.Money);
    }

    [Theory]
    [InlineData(AdEnd.ClosedEarly)]
    [InlineData(AdEnd.Failed)]
    public void An_advert_closed_early_or_failed_pays_nothing_and_the_bag_waits_open_until_the_farmer_leaves(AdEnd end)
    {
        using var t = new BagGame();
        t.game.Seconds(5.1f);
        t.Enter();
        t.game.Seconds(2.2f);
        t.game.Finish(end);
        // Standing on for longer than a whole fill must leave the ring full and the lid open, not
        // start over.
        t.game.Seconds(3f);
        Assert.Equal(250, PlayerPrefSave.Money);
        Assert.Equal(0, PlayerPrefSave.TotalWatchAdsBagMoney);
        Assert.Equal(1f, t.bag.imgFill!.fillAmount);
        Assert.NotEqual(Quaternion.Identity, t.bag.suitcaseLid!.localRotation);

        t.Leave();
        Assert.Equal(0f, t.bag.imgFill.fillAmount);
        Assert.Equal(Quaternion.Identity, t.bag.suitcaseLid.localRotation);
        // Without a payment there is no new rest, so the bag can be used again at once.
        Assert.True(t.bag.isCanWatch);
    }

    [Fact]
    public void Leaving_before_the_ring_is_full_cancels_it_and_coming_back_starts_from_empty()
    {
        using var t = new BagGame();
        t.game.Seconds(5.1f);
        t.Enter();
        t.game.Seconds(1.85f);
        t.Leave();
        Assert.Equal(0f, t.bag.imgFill!.fillAmount);
        t.game.Seconds(1f);
        Assert.Equal(0, t.game.Reward.shows);

        t.Enter();
        t.game.Seconds(1f);
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75. Had the ring kept its earlier 1.85
        // seconds, it would be full by now.
        Assert.InRange(t.bag.imgFill.fillAmount, 0.5f, 0.9f); // half the time, out-quad eased
        t.game.Seconds(1.1f);
        Assert.Equal(1, t.game.Reward.shows);
    }

    [Fact]
    public void A_payment_into_a_zone_raises_the_shown_reward_at_once()
    {
        using var t = new BagGame();
        PlayerPrefSave.TotalWatchAdsBagMoney = 1;
        PlayerPrefSave.TotalMoneyUsed = 4000f;
        PlayerPrefSave.TotalItemUnlocked = 12;
        // The saved values are changed directly, so the event is what makes the bag recompute its
        // text: 4000 / 20 + 12 * 10 = 320.
        t.bag.PostEvent(EventID.UpdateRewardBag);
        Assert.Equal("+320", t.bag.txtMoneyReward!.text);
    }

    [Fact]
    public void Under_x2_money_the_bag_pays_double()
    {
        using var t = new BagGame();
        // The first bag's 135 doubles to 270. The flag is set after the bag was built, so the
        // doubling cannot depend on its state at creation.
        t.game.gameManager.doubleMoney = true;
        t.game.Seconds(5.1f);
        t.Enter();
        t.game.Seconds(2.2f);
        t.game.Finish(AdEnd.Watched);
        Assert.Equal(250 + 270, PlayerPrefSave.Money);
    }
}
