/*
 * Plays the order car through on the second map, from its first arrival to pay, expiry or a
 * restart, and then the advert route to a tripled reward. Parked and Completed bring a CarRun to a
 * known state, and the tests go on by putting the farmer beside the car or calling the panel. Two
 * kinds of time matter: Run steps the game and moves the local clock with it, while setting
 * run.now skips only the clock, which the order's deadline follows. A frame must be run after such
 * a skip before its effect can be read.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Cars;

/// <summary>The order car on the second map, where it serves from the start: arrival, hand-over, reward, deadline, restart.</summary>
public class CarOrderTests
{
    /// <summary>
    /// Arrival takes about 6 s, 2 s of waiting and 4 s of driving, so 8 s leaves a margin. The
    /// caller owns the run and must dispose it.
    /// </summary>
    private static CarRun Parked(MemoryPreferenceStore? store = null)
    {
        var run = new CarRun(GameState.Map2, store);
        run.Until(() => run.car.currentStatus == StatusCarOder.WaitOder, "the first car parking", 8f);
        return run;
    }

    /// <summary>
    /// A point 1.5 units from the car along z, close enough for the hand-over to begin.
    /// </summary>
    private static Vector3 AtCar(CarRun run) => run.car.transform.position + new Vector3(0f, 0f, 1.5f);

    [Fact]
    public void The_first_car_comes_two_seconds_after_the_first_start_and_drives_four_seconds_to_its_place()
    {
        using var run = new CarRun(GameState.Map2);
        var model = run.car.modelCar.transform;
        // The samples fall on both sides of each change: 1.8 s and 2.2 s around the departure at 2
        // s, 4.2 s in mid-drive, and 6.3 s just after the car parks.
        run.Run(1.8f);
        Assert.Equal(StatusCarOder.Off, run.car.currentStatus);
        Assert.False(run.car.modelCar.activeSelf);

        run.Run(0.4f);
        Assert.Equal(StatusCarOder.StartOder, run.car.currentStatus);
        Assert.Equal(1, PlayerPrefSave.UnlockCarOder);
        var start = model.position;
        run.Run(2f);
        // Halfway along the road, not jumped to the end.
        var halfway = Vector3.Distance(model.position, run.car.posWait.position);
        Assert.InRange(halfway, Vector3.Distance(start, run.car.posWait.position) * 0.3f, Vector3.Distance(start, run.car.posWait.position) * 0.7f);
        // The order button stays hidden while the car is on the road and appears once it waits.
        Assert.False(run.gameManager.uIController.btnCarOder!.activeSelf);

        run.Run(2.1f);
        Assert.Equal(StatusCarOder.WaitOder, run.car.currentStatus);
        Assert.True(run.gameManager.uIController.btnCarOder!.activeSelf);
        Assert.True(run.car.objUI!.activeSelf);
        Assert.True(run.car.collider!.enabled);
    }

    [Fact]
    public void A_new_order_takes_its_lines_from_distinct_unlocked_stalls_asking_half_their_slots_and_saves_them()
    {
        using var run = Parked();
        var stalls = run.gameManager.ListStallUnlocked;
        var lines = run.car.oderCars;
        // Two stalls are owned at the start: every drawn count of 2 to 4 gives one line per stall.
        Assert.Equal(stalls.Count, lines.Count);
        Assert.Equal(lines.Count, lines.Select(l => l.idProduct).Distinct().Count());
        for (var i = 0; i < lines.Count; i++)
        {
            // Single fails if a line names a product that no unlocked stall sells, or that two of
            // them do.
            var stall = stalls.Single(s => s.idProduct == lines[i].idProduct);
            // Integer division rounds an odd slot count down: 9 slots would ask for 4 units.
            Assert.Equal(stall.listObjectOnStall.Length / 2, lines[i].totalNeed);
            Assert.Equal(lines[i].idProduct, PlayerPrefSave.GetIDProductOderCar(i));
            Assert.Equal(lines[i].totalNeed, PlayerPrefSave.GetTotalNeedOderCarOderCar(i));
        }
        Assert.Equal(lines.Count, PlayerPrefSave.TotalOderCar);
        Assert.True(run.car.ItemUIMaterial[lines.Count - 1].activeSelf);
        // The last tile is off because the order has fewer lines than there are tiles.
        Assert.False(run.car.ItemUIMaterial[^1].activeSelf);
        // The tiles shown sit side by side, centred over the car.
        var centres = run.car.ItemUIMaterial.Take(lines.Count).Select(t => t.GetComponent<Sprout.Engine.UI.RectTransform>()!.screenRect.center.X).ToArray();
        var sign = run.car.objUI!.GetComponent<Sprout.Engine.UI.RectTransform>()!.screenRect.center.X;
        Assert.Equal(sign, (centres[0] + centres[^1]) / 2f, 2);
        for (var i = 1; i < centres.Length; i++) Assert.True(centres[i] > centres[i - 1], "tiles run left to right");
    }

    [Fact]
    public void Each_pass_takes_one_unit_per_line_leaves_what_no_line_asks_for_and_a_full_order_opens_the_panel_locked()
    {
        using var run = Parked();
        var lines = run.car.oderCars;
        var first = lines[0];
        var unwanted = MapCoreBuilder.ProductId(run.gameManager.DataProduct, "Corn");
        // The carrier must have room for the whole first line plus the one unwanted unit.
        run.stack.MaxProduct = 20;
        for (var i = 0; i < first.totalNeed; i++) run.stack.AddProduct(first.idProduct, () => { }, null);
        run.stack.AddProduct(unwanted, () => { }, null);

        run.PutFarmerAt(AtCar(run));
        run.Until(() => first.totalCurrent == 1, "the first unit handed over", 1f);
        // The farmer carries nothing for the second line yet, so a pass can fill only the first.
        Assert.Equal(0, lines[1].totalCurrent);
        // One unit was handed over and the unwanted one is still carried, hence need - 1 + 1.
        Assert.Equal(first.totalNeed - 1 + 1, run.stack.ListProductCurrent.Count);
        Assert.Equal(1, PlayerPrefSave.GetTotalCurrentOderCar(0));
        // The next unit must follow within 0.21 s, so a slower hand-over pace fails here.
        run.Run(0.21f);
        Assert.Equal(2, first.totalCurrent);

        run.Until(() => first.isFilled, "the first line filled", 3f);
        Assert.Equal(unwanted, Assert.Single(run.stack.ListProductCurrent).id);
        Assert.False(run.panel.isComlete);

        // The farmer is still beside the car, so stacking the second line's goods is enough to
        // resume the hand-over.
        for (var i = 0; i < lines[1].totalNeed; i++) run.stack.AddProduct(lines[1].idProduct, () => { }, null);
        run.Until(() => run.panel.isComlete, "the panel opening on the filled order", 3f);
        Assert.True(run.panel.popup.isOpen);
        Assert.False(run.panel.btnClose!.gameObject.activeSelf);
        Assert.True(run.panel.btnCollect!.gameObject.activeSelf);

        // On a filled order HidePopup has no effect, so the reward can't be dismissed by closing
        // the panel.
        run.panel.HidePopup();
        Assert.True(run.panel.popup.isOpen);

        var products = run.gameManager.DataProduct.listProduct;
        // Each line pays price times units needed times 1.2: 4 units priced 5 would give 24.
        var reward = lines.Sum(l => products[l.idProduct].price * l.totalNeed * 1.2f);
        var before = PlayerPrefSave.Money;
        run.panel.Collect();
        // The second call must pay nothing; the balance below allows for one reward only.
        run.panel.Collect();
        Assert.Equal(before + reward, PlayerPrefSave.Money, 3);
        Assert.Equal(StatusCarOder.PayOder, run.car.currentStatus);
        Assert.Equal(0, PlayerPrefSave.TotalOderCar);
        // Neither value should be negative, so a sum of 0 means both saved entries were cleared.
        Assert.Equal(0, PlayerPrefSave.GetIDProductOderCar(0) + PlayerPrefSave.GetTotalNeedOderCarOderCar(0));
        run.Until(() => run.car.currentStatus == StatusCarOder.Off, "the car gone", 3f);
        Assert.False(run.panel.popup.isOpen);
    }

    [Fact]
    public void The_panel_shows_the_reward_of_what_was_delivered_so_far_and_the_time_left()
    {
        using var run = Parked();
        var line = run.car.oderCars[0];
        run.stack.AddProduct(line.idProduct, () => { }, null);
        run.PutFarmerAt(AtCar(run));
        run.Until(() => line.totalCurrent == 1, "one unit handed over", 1f);
        // Opens the panel through the button's own click event, with the order still incomplete.
        run.gameManager.uIController.btnCarOder!.GetComponent<Sprout.Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(run.panel.popup.isOpen);
        var price = run.gameManager.DataProduct.listProduct[line.idProduct].price;
        // The reward counts units delivered, not units needed, so one unit is worth price * 1.2.
        Assert.Equal(price * 1.2f, run.panel.money, 3);
        Assert.Equal("1/" + line.totalNeed, run.panel.ItemUIMaterial[0].transform.GetChild(0).gameObject.GetComponent<Sprout.Engine.UI.Text>()!.text);
        run.now = run.now.AddSeconds(100);
        run.Run(0.1f);
        // 480 s less the 4 s drive, the time on the road so far and the 100 s skipped.
        Assert.StartsWith("6m", run.panel.txtTimeOut!.text);

        // Unlike a filled order, a partly delivered one lets the panel close.
        run.panel.HidePopup();
        Assert.False(run.panel.popup.isOpen);
    }

    [Fact]
    public void An_order_left_eight_minutes_is_abandoned_without_pay_and_the_next_car_comes_five_minutes_later()
    {
        using var run = Parked();
        var before = PlayerPrefSave.Money;
        // The order is already some 4 s old when the car parks, so this skip brings it to about
        // 478 s, just short of the 480 s limit. The next 6 s take it past.
        run.now = run.now.AddSeconds(480 - 6);
        run.Run(0.1f);
        Assert.Equal(StatusCarOder.WaitOder, run.car.currentStatus);
        run.now = run.now.AddSeconds(6);
        run.Run(0.1f);
        Assert.Equal(StatusCarOder.GetOut, run.car.currentStatus);
        Assert.Equal(0, PlayerPrefSave.TotalOderCar);
        Assert.False(run.gameManager.uIController.btnCarOder!.activeSelf);
        run.Until(() => run.car.currentStatus == StatusCarOder.Off, "the car gone", 3f);
        Assert.Equal(before, PlayerPrefSave.Money);

        // Counted from the moment the car is gone, 298 s is still too early and about 301 s is
        // enough for the next order.
        run.now = run.now.AddSeconds(300 - 2);
        run.Run(0.1f);
        Assert.Equal(StatusCarOder.Off, run.car.currentStatus);
        run.now = run.now.AddSeconds(3);
        run.Run(0.1f);
        Assert.Equal(StatusCarOder.StartOder, run.car.currentStatus);
        Assert.True(PlayerPrefSave.TotalOderCar >= 1);
    }

    /// <summary>
    /// The order's age on return decides the case: 100 + 60 = 160 s is within the 480 s limit, 100
    /// + 500 = 600 s is beyond it.
    /// </summary>
    public static TheoryData<int, StatusCarOder> Restarts => new()
    {
        // Quit with the order 100 s old, back 60 s later: the same car drives in.
        { 60, StatusCarOder.StartOder },
        // Back 500 s later: the order ran out while the game was closed.
        { 500, StatusCarOder.Off },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_brings_the_same_order_back_with_its_deadline_or_drops_it_when_it_ran_out(int awaySeconds, StatusCarOder expected)
    {
        // Both runs share this store, which is how the second one finds the first one's save.
        var store = new MemoryPreferenceStore();
        List<(int id, int current, int need)> saved;
        DateTime quitAt;
        // The first world must be disposed before the second is built, so the lines are copied
        // into plain tuples inside this block.
        using (var first = Parked(store))
        {
            var line = first.car.oderCars[0];
            first.stack.AddProduct(line.idProduct, () => { }, null);
            first.PutFarmerAt(AtCar(first));
            first.Until(() => line.totalCurrent == 1, "one unit handed over", 1f);
            saved = first.car.oderCars.Select(l => (l.idProduct, l.totalCurrent, l.totalNeed)).ToList();
            var started = PlayerPrefSave.TimeStartCarOder;
            Assert.True(SaveText.TryParseDate(started, out var startedAt));
            // Counting from the saved start makes the order exactly 100 s old at the quit,
            // although the first run played only a few seconds.
            quitAt = startedAt.AddSeconds(100);
        }

        using var again = new CarRun(GameState.Map2, store, quitAt.AddSeconds(awaySeconds));
        // The CarRun constructor steps a single frame, so a surviving order sends the car off at
        // once, without the two-second wait of a first start.
        Assert.Equal(expected, again.car.currentStatus);
        if (expected == StatusCarOder.Off)
        {
            Assert.Empty(again.car.oderCars);
            Assert.Equal(0, PlayerPrefSave.TotalOderCar);
            Assert.Equal(0, PlayerPrefSave.GetTotalNeedOderCarOderCar(0));
            return;
        }
        Assert.Equal(saved, again.car.oderCars.Select(l => (l.idProduct, l.totalCurrent, l.totalNeed)).ToList());
        again.Until(() => again.car.currentStatus == StatusCarOder.WaitOder, "the car parking again", 5f);
        // The deadline still counts from the saved start: after 60 s away and the 4 s drive about
        // 316 s remain, within 314 to 317. A restarted clock would show about 476.
        Assert.InRange(480 - CurrencyManager.Offline(PlayerPrefSave.TimeStartCarOder), 480 - 100 - awaySeconds - 6, 480 - 100 - awaySeconds - 3);
    }
}

/// <summary>The order panel's advert collect: the tripled reward when the advert is watched, the toast when it fails, and the back key on a locked panel.</summary>
public class CarOrderRewardTests
{
    /// <summary>
    /// Fills every line of a parked car's order with a scripted advert network in place. The
    /// returned reward is the panel's full single amount, and the caller must dispose the run.
    /// </summary>
    private static (CarRun run, Sprout.Game.Tests.Services.ScriptedAdNetwork network, AdsMediationManager mediation, float reward) Completed()
    {
        var run = new CarRun(GameState.Map2);
        var network = new Sprout.Game.Tests.Services.ScriptedAdNetwork();
        var holder = new GameObject("AdManager");
        // The network is set on the component before it is attached, so it is there from the
        // component's first moment in the world.
        var mediation = holder.AddComponent(new AdsMediationManager { network = network });
        holder.AddComponent(new AdManager { mediationAds = mediation });
        run.Until(() => run.car.currentStatus == StatusCarOder.WaitOder, "the first car parking", 8f);
        run.stack.MaxProduct = 20;
        foreach (var line in run.car.oderCars)
            for (var i = 0; i < line.totalNeed; i++) run.stack.AddProduct(line.idProduct, () => { }, null);
        run.PutFarmerAt(run.car.transform.position + new Vector3(0f, 0f, 1.5f));
        run.Until(() => run.panel.isComlete, "the order filled", 5f);
        return (run, network, mediation, run.panel.money);
    }

    [Fact]
    public void A_watched_advert_pays_three_times_the_reward_and_sends_the_car_away()
    {
        var (run, _, mediation, reward) = Completed();
        // A deconstructed variable can't be declared with using, so this second local is what
        // disposes the run.
        using var _run = run;
        var before = PlayerPrefSave.Money;
        run.panel.CollectReward();
        var advert = (Sprout.Game.Tests.Services.ScriptedAd)mediation.rewardAd!;
        Assert.Equal(1, advert.shows);
        // The reward is earned before the advert closes, as when a player watches to the end.
        advert.Earn();
        advert.Close();
        // The advert layer pays a moment after the close.
        run.Run(0.6f);
        Assert.Equal(before + reward * 3, PlayerPrefSave.Money, 2);
        Assert.Equal(StatusCarOder.PayOder, run.car.currentStatus);
        Assert.False(run.panel.isComlete);
    }

    [Fact]
    public void An_advert_that_fails_says_so_and_leaves_the_reward_to_take()
    {
        var (run, _, mediation, reward) = Completed();
        using var _run = run;
        var before = PlayerPrefSave.Money;
        run.panel.CollectReward();
        ((Sprout.Game.Tests.Services.ScriptedAd)mediation.rewardAd!).Fail();
        run.Run(0.2f);
        Assert.True(NotiManager.instance!.isShowNoti);
        // A failed advert costs nothing: the balance, the open panel, the collect button and the
        // waiting car are all as before.
        Assert.Equal(before, PlayerPrefSave.Money);
        Assert.True(run.panel.popup.isOpen);
        Assert.True(run.panel.btnCollect!.gameObject.activeSelf);
        Assert.Equal(StatusCarOder.WaitOder, run.car.currentStatus);

        // The back key does not close a panel with a reward waiting.
        run.panel.popup.onBack!();
        Assert.True(run.panel.popup.isOpen);

        // The plain reward can still be collected afterwards, once and not tripled.
        run.panel.Collect();
        Assert.Equal(before + reward, PlayerPrefSave.Money, 2);
    }
}
