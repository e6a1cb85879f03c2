using Sprout.Content;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>A new player's first purchase on the real first map: the second field, bought by standing in its zone.</summary>
public class FirstPurchaseOnMap1Tests
{
    [Fact]
    public void Standing_in_the_second_fields_zone_buys_it_and_it_starts_working_with_its_crates()
    {
        using var run = new Map1Run(customers: false);
        var plan = Map1.Fields[1];
        var zone = run.Named<UnlockItem>(plan.zone!.name);
        var field = run.Named<FieldController>(plan.name);
        Assert.False(field.gameObject.activeSelf);
        Assert.True(zone.price <= PlayerPrefSave.Money, "a new player cannot afford the first purchase");

        run.WalkTo(zone.transform.position, "the zone");
        run.Until(() => field.gameObject.activeInHierarchy, "the purchase", 10f);
        run.world.StepSeconds(0.2f);

        Assert.Equal(PlayerPrefSave.DefaultMoney - plan.zone.price, PlayerPrefSave.Money, 3);
        Assert.True(PlayerPrefSave.CheckUnlockItem(zone.name));
        Assert.Contains(field, run.gameManager.ListFieldUnlocked);
        Assert.Contains(field.storage, run.gameManager.ListStorageFieldUnlocked);
        Assert.True(field.storage.gameObject.activeSelf);
        Assert.False(zone.objLock!.activeSelf);

        // Standing on the field now that it is open: it wants sowing.
        run.WalkTo(field.ListItemOnField[0].transform.position, "the first plot");
        Assert.True(field.ListItemOnField[0].onTree);
    }
}
