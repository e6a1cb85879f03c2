/*
 * Plays complete staff jobs on the first map and follows each from the moment a worker is bound to
 * a place until that place is free again. Every test passes Map1Run a callback that saves unlocked
 * zones, and often stock, so that the map starts with the worker hired. It then finds objects by
 * name and waits for each stage with run.Until. All tests but the cashier's turn customers off, so
 * that shopping cannot change the stock being counted.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Game.Tests.Scenarios;

namespace Sprout.Game.Tests.Staff;

/// <summary>
/// Each kind of worker's whole job on the real first map, hired through saved zones, with the farmer standing
/// still at his start the whole time.
/// </summary>
public class StaffOnMap1Tests
{
    /// <summary>
    /// The position of a product's crates, used to build the key of their saved stock. Single
    /// throws if the product has no field or more than one.
    /// </summary>
    private static Vector3 Crates(string product) => Map1.Fields.Single(f => f.product == product).crates;

    [Fact]
    public void The_field_worker_sows_a_free_field_and_later_harvests_it_into_its_crates()
    {
        // This one zone brings both the field worker and the first shelf worker, which is why corn
        // may already be on the move below.
        using var run = new Map1Run(customers: false, saved: () => PlayerPrefSave.UnlockItem(Map1.StaffHouseZone.name));
        var worker = run.Named<FarmStaffController>("FarmWorker1");
        var field = run.Named<FieldController>("FieldCorn");
        Assert.Contains(worker, run.gameManager.ListFarmStaff);

        run.Until(() => field.objStaff == worker.gameObject, "the worker sent to the corn field", 4f);
        run.Until(() => worker.FarmTools[0].activeSelf, "the sowing bag in hand", 20f);
        run.Until(() => field.currentStatus == StatusField.growing, "the corn field sown", 30f);
        run.Until(() => !worker.isWorking, "the walk ending", 10f);
        // The field must be let go after sowing, otherwise nobody could be sent to harvest it.
        Assert.Null(field.objStaff);
        Assert.False(worker.FarmTools[0].activeSelf);
        Assert.Equal("free", worker.tempAnim);

        // The limit follows the field's own growing time plus two seconds, so a change to the map
        // data does not break the test.
        run.Until(() => field.currentStatus == StatusField.havest, "the corn ripening", field.DataTimeGrow + 2f);
        run.Until(() => field.currentStatus == StatusField.free, "every plot harvested", 40f);
        // The shelf worker may already be taking the corn to the shop, and the farmer's start is at the crates.
        var shelf = run.Named<MiniMartStaffController>("ShelfWorker1");
        var stall = run.Named<StallController>("StallCorn");
        // Each plot yields one unit, and a unit can be in the crates, on the shelf worker, on the
        // stall or on the farmer's stack. The four counts together must equal the number of plots,
        // so a lost or doubled unit shows.
        Assert.Equal(field.ListItemOnField.Length, field.storage.totalCurrent + shelf.carrierController.ListProductCurrent.Count + stall.currentProduct + run.stack.ListProductCurrent.Count);
        // Sowing and harvesting are two separate jobs. At least two is asked for, since another
        // may have ended by now.
        run.Until(() => worker.jobLog.jobsDone >= 2, "the harvest walk reported done", 5f);
        Assert.Equal(0, worker.jobLog.jobsGivenUp);
    }

    [Fact]
    public void The_shelf_worker_carries_corn_from_the_crates_to_the_corn_stall()
    {
        using var run = new Map1Run(customers: false, saved: () =>
        {
            PlayerPrefSave.UnlockItem(Map1.StaffHouseZone.name);
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Crates("Corn")), 10);
        });
        var worker = run.Named<MiniMartStaffController>("ShelfWorker1");
        var stall = run.Named<StallController>("StallCorn");
        // Read from the worker, so the test holds for whatever stack size the map gives him.
        var capacity = worker.carrierController.MaxProduct;

        run.Until(() => stall.objStaff == worker.gameObject, "the corn stall given the worker", 4f);
        run.Until(() => worker.carrierController.ListProductCurrent.Count == capacity, "the worker loaded", 40f);
        run.Until(() => stall.currentProduct == capacity, "the stall stocked", 40f);
        run.Until(() => !worker.isWorking, "the job reported done", 2f);
        Assert.Null(stall.objStaff);
        Assert.Equal(1, worker.jobLog.jobsDone);
        // The default of -1 makes a missing entry fail instead of passing for a real count.
        Assert.Equal(capacity, PlayerPrefs.GetInt(PositionKey.Of("CurrentProductStall", stall.transform.position), -1));
    }

    [Fact]
    public void A_worker_hired_while_another_is_on_a_job_takes_the_next_stall_not_the_same_one()
    {
        using var run = new Map1Run(customers: false, saved: () =>
        {
            PlayerPrefSave.UnlockItem(Map1.StaffHouseZone.name);
            // The carrot field and stall give the second worker somewhere else to go. With ten
            // units in both crates, either stall may be the first one's choice.
            PlayerPrefSave.UnlockItem("Map1_FieldCarrot");
            PlayerPrefSave.UnlockItem("Map1_StallCarrot");
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Crates("Corn")), 10);
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Crates("Carrot")), 10);
        });
        var first = run.Named<MiniMartStaffController>("ShelfWorker1");
        run.Until(() => first.isWorking, "the first shelf worker's job", 4f);
        // Kept now, because the checks below need this stall even if the worker's own reference
        // changes when the job ends.
        var firstStall = first.stall!;

        // Hires the second worker during play rather than through the save, so that the first is
        // already bound to a stall.
        run.Named<UnlockItem>(Map1.SecondShelfWorker.zone.name).ActionUnlock();
        var second = run.Named<MiniMartStaffController>(Map1.SecondShelfWorker.name);
        run.Until(() => second.isWorking, "the second shelf worker's job", 3f);
        // If the first job had already ended, his stall would be free and a different choice would
        // prove nothing.
        Assert.True(first.isWorking);
        Assert.NotSame(firstStall, second.stall);
        Assert.Equal(first.gameObject, firstStall.objStaff);
        Assert.Equal(second.gameObject, second.stall!.objStaff);
        run.Until(() => !first.isWorking && !second.isWorking, "both jobs done", 60f);
        Assert.Null(firstStall.objStaff);
        Assert.Equal(0, first.jobLog.jobsGivenUp + second.jobLog.jobsGivenUp);
    }

    [Fact]
    public void The_machine_worker_feeds_the_bakery_from_the_corn_crates()
    {
        using var run = new Map1Run(customers: false, saved: () =>
        {
            PlayerPrefSave.UnlockItem(Map1.StaffHouseZone.name);
            PlayerPrefSave.UnlockItem(Map1.MachineWorker.zone.name);
            PlayerPrefSave.UnlockItem("Map1_Machines");
            // The corn stall is full: the shelf worker has nothing to take.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", Map1.Stalls[0].position), 6);
            // The only corn supplied at the start, left for the machine worker because the full
            // stall keeps the shelf worker away.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Crates("Corn")), 8);
        });
        var worker = run.Named<MachineStaffController>(Map1.MachineWorker.name);
        var bakery = run.Named<MachineController>("Bakery");

        run.Until(() => bakery.objStaff == worker.gameObject, "the bakery given the worker", 5f);
        // One loaf is enough to prove the whole chain: corn fetched, put into the bakery, and
        // baked into its output storage.
        run.Until(() => bakery.storage.totalCurrent >= 1, "bread baked from the corn brought", 60f);
        // The first loaf can appear while the worker is still unloading, so the end of the job
        // gets its own wait.
        run.Until(() => !worker.isWorking, "the job reported done", 30f);
        Assert.Null(bakery.objStaff);
        Assert.True(worker.jobLog.jobsDone >= 1);
    }

    [Fact]
    public void The_tree_worker_gathers_fallen_apples_and_stocks_the_apple_stall()
    {
        using var run = new Map1Run(customers: false, saved: () =>
        {
            // The orchard, its worker and the apple stall are separate unlocks, and the job needs
            // all three.
            PlayerPrefSave.UnlockItem(Map1.Orchard.zone.name);
            PlayerPrefSave.UnlockItem(Map1.TreeWorker.zone.name);
            PlayerPrefSave.UnlockItem("Map1_StallApple");
        });
        var worker = run.Named<TreeStaffController>(Map1.TreeWorker.name);
        var stall = run.Named<StallController>("StallApple");

        // The switch from harvest to move marks the full stack, since this worker gathers until he
        // can carry no more.
        run.Until(() => worker.action == TypeActionTreeStaff.move, "a full stack of apples", 60f);
        run.Until(() => stall.currentProduct >= worker.carrierController.MaxProduct, "apples on the stall", 40f);
        run.Until(() => worker.action == TypeActionTreeStaff.harvest, "back to gathering", 5f);
        Assert.Equal(1, worker.jobLog.jobsDone);
    }

    [Fact]
    public void A_cashier_takes_payments_with_the_farmer_nowhere_near_the_desk()
    {
        using var run = new Map1Run(saved: () =>
        {
            PlayerPrefSave.UnlockItem(Map1.Cashiers[0].zone.name);
            // The stall starts stocked, so customers have something to buy without waiting for a
            // delivery.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", Map1.Stalls[0].position), 6);
        });
        var desk = run.Named<CashierController>("CashDesk1");
        var cashier = run.Named<BillingStaffController>(Map1.Cashiers[0].name);
        // Set without the farmer doing anything, since the cashier was unlocked in the save.
        Assert.True(desk.autoPay);

        run.Until(() => desk.TotalMoney > 0f, "a customer paying at the desk", 120f);
        // Fails only if the desk can be paid and the farmer is within 3 units as well, which would
        // leave it unclear who took the money.
        Assert.False(desk.canPay && Vector3.Distance(run.farmer.position, desk.transform.position) < 3f);
        Assert.True(Vector3.Distance(cashier.transform.position, desk.posStaff!.position) < 1f);
        // Within one degree of the staff point's rotation, so the cashier must face the right way
        // as well as stand in place.
        Assert.True(Quat.Angle(cashier.transform.rotation, desk.posStaff.rotation) < 1f);
        // The saved money must match the desk at once; the default of -1 makes a missing entry
        // fail.
        Assert.Equal(desk.TotalMoney, PlayerPrefs.GetFloat(PositionKey.Of("Moneycashier", desk.transform.position), -1f));
    }
}
