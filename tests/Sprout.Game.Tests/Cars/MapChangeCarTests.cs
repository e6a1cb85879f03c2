using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Cars;

/// <summary>The car between the maps: the boarding ring, leaving early, the ride and the scene it lands in; both maps keep their saves.</summary>
public class MapChangeCarTests
{
    [Fact]
    public void Leaving_the_pad_early_empties_the_ring_and_a_full_ring_drives_the_farmer_to_the_other_map()
    {
        using var run = new CarRun(GameState.Map2);
        var car = run.world.FindObjectOfType<CarChangeMap>()!;
        var aside = run.gameManager.player.transform.position;
        run.PutFarmerAt(car.transform.position);
        run.Run(1.8f);
        // Eased out: nearly full, not yet.
        Assert.InRange(car.imgFill.fillAmount, 0.5f, 0.999f);
        run.PutFarmerAt(aside);
        Assert.Equal(0f, car.imgFill.fillAmount);
        run.Run(1f);
        Assert.Equal(0f, car.imgFill.fillAmount);
        Assert.Equal(Map2.BuildIndex, run.world.Scenes.ActiveScene.buildIndex);

        run.PutFarmerAt(car.transform.position);
        run.Run(2.1f);
        Assert.Equal(Vector3.Zero, run.gameManager.player.transform.localScale);
        Assert.True(run.gameManager.OffControl);
        Assert.False(car.transform.GetChild(2).gameObject.activeSelf);
        run.Run(1f);
        // In the car: the farmer stays where he got in, and the camera rides with the car.
        Assert.InRange(run.gameManager.player.transform.position.Y, -0.1f, 0.1f);
        Assert.Same(car.Car, run.world.FindObjectOfType<CameraFollow>()!.camTarget);
        run.Until(() => run.world.Scenes.ActiveScene.buildIndex == Map1.BuildIndex, "the first map loading", 4f);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
    }

    [Fact]
    public void Each_map_keeps_its_own_order_and_the_road_shows_the_map_button()
    {
        var store = new MemoryPreferenceStore();
        List<int> valleyOrder;
        using (var valley = new CarRun(GameState.Map2, store))
        {
            valley.Until(() => valley.car.currentStatus == StatusCarOder.WaitOder, "the valley's car parking", 8f);
            valleyOrder = valley.car.oderCars.Select(l => l.idProduct).ToList();
        }
        using (var farm = new CarRun(GameState.Map1, store, new DateTime(2026, 5, 1, 12, 0, 30)))
        {
            // The first map's order car is still for sale; its entries are apart from the valley's.
            Assert.Null(CarOder.instance);
            Assert.Equal(0, PlayerPrefSave.TotalOderCar);
            Assert.False(farm.gameManager.uIController.btnChangeMap!.activeSelf);
        }
        store.SetInt("TotalMap", 1);
        using var back = new CarRun(GameState.Map2, store, new DateTime(2026, 5, 1, 12, 1, 0));
        Assert.Equal(valleyOrder, back.car.oderCars.Select(l => l.idProduct).ToList());
        Assert.Equal(StatusCarOder.StartOder, back.car.currentStatus);
        Assert.True(back.gameManager.uIController.btnChangeMap!.activeSelf);
    }
}
