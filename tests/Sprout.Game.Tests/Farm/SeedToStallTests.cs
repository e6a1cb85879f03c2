using Sprout.Engine;
using Sprout.Engine.Storage;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

/// <summary>
/// The road of a crop from seed to shelf, through real trigger contacts: the farmer walks over the plots of a
/// field, waits for the growth, harvests into the storage, loads up there and restocks a stall; then the game
/// restarts and the saved counts come back.
/// </summary>
public class SeedToStallTests
{
    private static readonly Vector3 FieldAt = new(10, 0, 0);
    private static readonly Vector3 StorageAt = new(-5, 0, 0);
    private static readonly Vector3 StallAt = new(20, 0, -6.5f);
    private const int Corn = 1;

    private sealed class Map
    {
        public readonly World world = TestWorlds.Make();
        public GameManager gameManager = null!;
        public CarrierController player = null!;
        public StorageField storage = null!;
        public FieldController field = null!;
        public StallController stall = null!;

        public Map()
        {
            LoadScene(world, () =>
            {
                gameManager = GameManager(out player, maxProduct: 3);
                storage = Storage(StorageAt, 8, Corn);
                field = Field(FieldAt, 4, storage, timeGrow: 10f);
                stall = Stall(StallAt, 6, Corn);
            });
            world.Step(1f / 60f);
        }

        /// <summary>Puts the farmer at a point and lets a few physics steps report the contacts.</summary>
        public void WalkTo(Vector3 point)
        {
            player.transform.position = point;
            world.StepSeconds(0.1f);
        }

        public Vector3 Plot(int i) => field.ListItemOnField[i].transform.position;
    }

    [Fact]
    public void A_crop_goes_from_seed_to_shelf_and_the_counts_survive_a_restart()
    {
        var map = new Map();
        var anims = RecordAnims();

        // Sow: every plot walked over is sown; the last one starts the growth.
        for (var i = 0; i < 4; i++) map.WalkTo(map.Plot(i));
        Assert.True(map.field.playerOnField);
        Assert.Equal(StatusPlayer.gieohat, anims[0]);
        Assert.All(map.field.ListItemOnField, p => Assert.True(p.onTree));
        Assert.Equal(StatusField.growing, map.field.currentStatus);
        Assert.True(map.field.objTimer!.activeSelf);

        // Grow.
        Assert.True(map.world.StepUntil(() => map.field.currentStatus == StatusField.havest, 10.5f));
        Assert.Equal(StatusPlayer.thuhoach, anims[^1]);

        // Harvest: one item per plot into the storage; the empty field is free again.
        for (var i = 0; i < 4; i++) map.WalkTo(map.Plot(i));
        Assert.Equal(4, map.storage.totalCurrent);
        Assert.Equal(StatusField.free, map.field.currentStatus);
        Assert.Equal("free", PlayerPrefs.GetString("statusField100"));

        // Load up at the storage: one unit every 0.2 s while the stack (3) has room.
        map.player.transform.position = StorageAt;
        var receivedAt = new List<float>();
        var held = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            map.world.Step(1f / 60f);
            var count = map.player.ListProductCurrent.Count;
            if (count > held) receivedAt.Add(Time.time);
            held = count;
        }
        Assert.False(map.field.playerOnField);
        Assert.Same(map.storage, map.player.storage);
        Assert.Equal(3, held);
        Assert.Equal(3, receivedAt.Count);
        Assert.All(receivedAt.Zip(receivedAt.Skip(1)), pair => Assert.True(pair.Second - pair.First > 0.2f));
        Assert.Equal(1, map.storage.totalCurrent);
        Assert.All(map.player.ListProductCurrent, unit => Assert.Equal(Corn, unit.id));

        // Restock the stall.
        map.WalkTo(StallAt);
        Assert.Null(map.player.storage);
        Assert.Same(map.stall, map.player.stall);
        Assert.True(map.world.StepUntil(() => map.player.ListProductCurrent.Count == 0, 2f));
        Assert.Equal(3, map.stall.currentProduct);
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentProductStall20-6.5", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentProductStorageField-50", -1));

        // Restart.
        Reload(map.world);
        map.world.Step(1f / 60f);
        Assert.Equal(3, map.stall.currentProduct);
        Assert.Equal([true, true, true, false, false, false], Shown(map.stall.listObjectOnStall));
        Assert.Equal(1, map.storage.totalCurrent);
        Assert.Equal(StatusField.free, map.field.currentStatus);
        Assert.All(map.field.ListItemOnField, p => Assert.False(p.onTree));
        Assert.Empty(map.player.ListProductCurrent);
    }

    [Fact]
    public void Standing_on_a_growing_plot_after_the_button_waters_it_and_all_watered_ends_the_growth_early()
    {
        var map = new Map();
        for (var i = 0; i < 4; i++) map.WalkTo(map.Plot(i));
        Assert.Equal(StatusField.growing, map.field.currentStatus);
        map.world.StepSeconds(1.5f);

        map.field.watering = true; // the watering button was pressed
        for (var i = 0; i < 4; i++) map.WalkTo(map.Plot(i));
        Assert.All(map.field.ListItemOnField, p => Assert.True(p.isWater));
        Assert.True(map.world.StepUntil(() => map.field.currentStatus == StatusField.havest, 1.05f));
    }
}
