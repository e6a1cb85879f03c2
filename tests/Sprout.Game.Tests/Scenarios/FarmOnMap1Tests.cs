/*
 * Plays two production chains on the first map by walking the farmer from place to place: wheat to
 * eggs to the egg stall, and corn to bread. The saved callback unlocks what each chain needs
 * before the map is built, and customers are off so that none takes goods while they are counted.
 * Run.Until steps the game until a condition holds or its time limit is passed. Each chain ends by
 * comparing a count in the game with the one saved under a key made from the object's position.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>
/// The farm's later goods on the real first map, played through the real input: wheat sown and harvested into
/// the hens' trough becomes eggs on the egg shelf; corn carried to the bakery becomes bread in its crate.
/// </summary>
public class FarmOnMap1Tests
{
    [Fact]
    public void Hens_fed_from_their_wheat_field_lay_eggs_that_reach_the_egg_shelf()
    {
        using var run = new Map1Run(customers: false, saved: () =>
        {
            PlayerPrefSave.UnlockItem("Map1_PenChicken");
            PlayerPrefSave.UnlockItem("Map1_StallEgg");
        });
        var field = run.Named<FieldController>("FieldWheat");
        var trough = field.storage;
        // Hens belong to this field by sharing its storage as their trough, so the link is checked
        // by reference.
        var hens = run.gameManager.ListAnimal.Where(a => a.targetFood == trough).ToList();
        Assert.Equal(3, hens.Count);
        var crate = hens[0].storageAnimal;
        var stall = run.Named<StallController>("StallEgg");
        Assert.Equal(stall.idProduct, crate.idProduct);

        var plots = field.ListItemOnField;
        foreach (var plot in plots) run.WalkTo(plot.transform.position, plot.name);
        run.Until(() => field.currentStatus == StatusField.havest, "the wheat ripening", field.DataTimeGrow + 2f);
        // Harvesting may miss a plot, so up to three rounds go back to those still bearing; the
        // status check below fails if that was not enough. ToArray fixes the round's list, since
        // onTree changes during the walk.
        for (var round = 0; round < 3 && plots.Any(p => p.onTree); round++)
            foreach (var plot in plots.Where(p => p.onTree).ToArray())
            {
                // Stepping out to the front edge first makes him enter the field afresh for each
                // plot.
                run.WalkTo(field.transform.position + new Vector3(0f, 0f, -3.5f), "the field's front edge");
                run.WalkTo(plot.transform.position, plot.name);
            }
        Assert.Equal(StatusField.free, field.currentStatus);

        // The hens eat what came in, rest, and lay into their crate.
        run.Until(() => crate.totalCurrent >= 4, "the first eggs in the crate", 45f);
        Assert.Contains(hens, h => h.statusAnimal is StatusAnimal.spawnproduct or StatusAnimal.hungry);

        run.WalkTo(crate.posWait.position, "the egg crate");
        run.Until(() => run.stack.ListProductCurrent.Count >= 4, "loading eggs", 3f);
        run.WalkTo(stall.carpet!.position, "the egg stall's carpet", maxSeconds: 40f);
        run.Until(() => run.stack.ListProductCurrent.Count == 0, "unloading at the egg stall", 3f);
        Assert.True(stall.currentProduct >= 4);
        Assert.Equal(stall.currentProduct, PlayerPrefs.GetInt(PositionKey.Of("CurrentProductStall", stall.transform.position), -1));
    }

    [Fact]
    public void Corn_carried_to_the_bakery_becomes_bread_in_its_crate()
    {
        // This must match where the map puts the corn crates, because their saved count is found
        // by position.
        var corn = new Vector3(Map1.CratesX, 0f, -1f);
        using var run = new Map1Run(customers: false, saved: () =>
        {
            PlayerPrefSave.UnlockItem("Map1_Machines");
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", corn), 4);
        });
        var bakery = run.Named<MachineController>("Bakery");
        Assert.Contains(bakery, run.gameManager.ListMachineUnlocked);
        var crates = run.Named<StorageField>("CratesCorn");
        Assert.Equal(crates.idProduct, bakery.ListMaterial.Single().idProduct);

        run.WalkTo(crates.posWait.position, "the corn crates");
        run.Until(() => run.stack.ListProductCurrent.Count == 4, "loading corn", 3f);
        run.WalkTo(bakery.transform.position + new Vector3(0f, 0f, -Prefabs.MachineFront), "the bakery's mat", maxSeconds: 30f);
        run.Until(() => run.stack.ListProductCurrent.Count == 0, "unloading at the bakery", 3f);
        // Four corn make two loaves, two to a loaf, so the limit is two production times plus 2
        // seconds, and no corn may be left over.
        run.Until(() => bakery.storage.totalCurrent == 2, "two loaves", 2f * bakery.TimeProduce + 2f);
        Assert.Equal(0, bakery.ListMaterial[0].totalCurrent);
        Assert.Equal(2, PlayerPrefs.GetInt(PositionKey.Of("CurrentProductStorageField", bakery.storage.transform.position), -1));
    }
}
