/*
 * Checks how a machine turns two stocked materials into products in an output crate, and which of
 * its numbers are saved. Works writes the saved counts and upgrade levels first, then loads a
 * scene whose builder creates the farmer, crate and machine, and steps one frame so that the
 * machine has already acted on them when a test begins. Tests then advance time, bring the farmer
 * in as a carrier or alter the stocks, and compare the held counts, the crate and the saved
 * values. Capacity and production time come from the upgrade ladders, 3 units and 3 seconds at
 * level 0.
 */
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

public class MachineControllerTests
{
    /// <summary>
    /// One name ties three things together: the upgrade entry, the machine's nameUpgrade and the
    /// suffix of the saved level keys. If they differ, the machine does not find its levels.
    /// </summary>
    private const string Row = "Press";
    /// <summary>
    /// The saved material counts are keyed by position, so the machine must stand exactly where the
    /// constructor computed the keys.
    /// </summary>
    private static readonly Vector3 At = new(4, 0, 6);

    /// <summary>A machine of two materials (product 1 needing 2, product 2 needing 1) making product 3 into its output crate.</summary>
    private sealed class Works
    {
        public readonly World world = TestWorlds.Make();
        public GameManager gameManager = null!;
        public CarrierController player = null!;
        public MachineController machine = null!;
        public StorageField output = null!;
        public Text[] counts = null!;

        public Works(int outputSlots = 8, int saved0 = 0, int saved1 = 0, int stackLevel = 0, int speedLevel = 0, int playerRoom = 8)
        {
            world.Scenes.Register(SceneIndex, "Works", _ => Build(outputSlots, playerRoom));
            // The values must be in place before the scene loads, because the machine takes its
            // counts and levels from them as it starts. Zeros are written too, which replaces any
            // value already under the key.
            PlayerPrefs.SetInt(PositionKey.Of("MaterialCurrentMachine0", At), saved0);
            PlayerPrefs.SetInt(PositionKey.Of("MaterialCurrentMachine1", At), saved1);
            PlayerPrefs.SetInt("LevelUpgradeStack" + Row, stackLevel);
            PlayerPrefs.SetInt("LevelUpgradeSpeed" + Row, speedLevel);
            world.Scenes.LoadSceneNow(SceneIndex);
            world.Step(1f / 60f);
        }

        private void Build(int outputSlots, int playerRoom)
        {
            gameManager = GameManager(out player, playerRoom);
            // The index into a ladder is the saved level: stack gives a capacity of 3 or 5, speed
            // a production time of 3 or 1.5 seconds.
            gameManager.dataUpgrade.listInfoUpgrade.Add(new InfoUpgrade
            {
                targetName = Row,
                totalLevelUpgradeStack = Ladder(3f, 5f),
                totalLevelUpgradeSpeed = Ladder(3f, 1.5f),
            });
            output = Storage(At + new Vector3(5, 0, 0), outputSlots, 3);
            var root = new GameObject("Machine");
            root.transform.position = At;
            root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f) });
            var panels = new GameObject[2];
            counts = new Text[2];
            for (var i = 0; i < 2; i++)
            {
                panels[i] = new GameObject($"Panel{i}", root.transform);
                new GameObject("Icon", panels[i].transform).AddComponent<Image>();
                counts[i] = new GameObject("Count", panels[i].transform).AddComponent<Text>();
            }
            machine = root.AddComponent(new MachineController
            {
                posWait = root.transform,
                anim = root.AddComponent<Animator>(),
                ListMaterial = [Material(root, 1, 2), Material(root, 2, 1)],
                storage = output,
                nameUpgrade = Row,
                ItemUIMaterial = panels,
            });
        }

        private static ItemMaterial Material(GameObject root, int id, int need) => new()
        {
            idProduct = id,
            totalNeedProduce = need,
            Item = Enumerable.Range(0, 6).Select(k => new GameObject($"Unit{id}_{k}", root.transform)).ToList(),
        };

        /// <summary>
        /// Copies the counts at the moment of the call, so a result does not follow later changes.
        /// </summary>
        public int[] held => machine.ListMaterial.Select(m => m.totalCurrent).ToArray();
    }

    private static InfoLevelUpgrade[] Ladder(params float[] values) =>
        values.Select(v => new InfoLevelUpgrade { price = 10, type = TypeUpgrade.Money, valueUnlock = v }).ToArray();

    /// <summary>
    /// Stocks of 2 and 1 match the needs exactly, so the constructor's single frame already starts
    /// production and leaves 0 and 0. The saved count drops at the start too, not on completion.
    /// The product appears between 2.9 and 3.1 s, and with nothing left the machine falls idle.
    /// </summary>
    [Fact]
    public void Materials_that_meet_their_needs_are_consumed_at_once_and_make_one_product_after_the_time()
    {
        var works = new Works(saved0: 2, saved1: 1);
        Assert.Equal([works.machine], works.gameManager.ListMachineUnlocked);
        Assert.True(works.machine.isProducing);
        Assert.Equal("Produce", works.machine.anim.currentState);
        Assert.Equal([0, 0], works.held);
        Assert.All(works.machine.ListMaterial.SelectMany(m => m.Item), unit => Assert.False(unit.activeSelf));
        Assert.Equal(0, SavedInt("MaterialCurrentMachine0", works.machine));

        works.world.StepSeconds(2.9f);
        Assert.Equal(0, works.output.totalCurrent);
        works.world.StepSeconds(0.2f);
        Assert.Equal(1, works.output.totalCurrent);
        Assert.False(works.machine.isProducing);
        Assert.Equal("None", works.machine.anim.currentState);
    }

    /// <summary>
    /// Material 0 holds 1 of the 2 it needs, so the 3 units of material 1 cannot start production
    /// alone. The number after the slash is the output capacity, not the need: material 0 reads 1/3
    /// although it needs 2.
    /// </summary>
    [Fact]
    public void A_material_short_of_its_need_keeps_the_machine_idle_and_the_table_shows_what_it_holds()
    {
        var works = new Works(saved0: 1, saved1: 3);
        works.world.StepSeconds(5f);
        Assert.False(works.machine.isProducing);
        Assert.Equal([1, 3], works.held);
        Assert.Equal([true, false, false, false, false, false], Shown(works.machine.ListMaterial[0].Item));
        Assert.Equal(["1/3", "3/3"], works.counts.Select(t => t.text));
    }

    [Fact]
    public void A_stack_unloads_one_unit_of_each_material_per_pass_and_never_past_the_output_capacity()
    {
        // Output of capacity 3, full; material 0 holds 1: of five units carried, two go in.
        var works = new Works(outputSlots: 3, saved0: 1);
        // The full crate also keeps the machine idle; otherwise the 2 and 1 held after the first
        // pass would meet the needs and be consumed, spoiling the counts below.
        for (var i = 0; i < 3; i++) works.output.AddItemInStorage();
        Load(works.player, 1, 5);
        Load(works.player, 2, 1);
        Contacts.Enter(works.machine, works.player);
        Assert.Same(works.machine, works.player.machine);

        // One pass fits into this time and moves a unit of both materials, 1 to 2 and 0 to 1.
        // Later passes bring material 0 to 3, the capacity, and leave 5 - 2 = 3 units with the
        // farmer.
        works.world.StepSeconds(0.25f);
        Assert.Equal([2, 1], works.held);
        works.world.StepSeconds(2f);
        Assert.Equal([3, 1], works.held);
        Assert.Equal(3, works.player.ListProductCurrent.Count(u => u.id == 1));
        Assert.Equal(3, SavedInt("MaterialCurrentMachine0", works.machine));

        Contacts.Exit(works.machine, works.player);
        Assert.Null(works.player.machine);
        Assert.Empty(works.machine.carriers);
    }

    /// <summary>
    /// Stocks of 6 and 3 are enough for exactly three products at 2 and 1 apiece, done in about 9
    /// s. The saved 6 exceeds the capacity of 3 and is still used in full, so the limit applies to
    /// unloading, not to loaded counts.
    /// </summary>
    [Fact]
    public void A_full_output_stops_production_after_the_product_under_way_and_taking_one_starts_it_again()
    {
        var works = new Works(outputSlots: 3, saved0: 6, saved1: 3);
        works.world.StepSeconds(10f);
        Assert.Equal(3, works.output.totalCurrent);
        Assert.False(works.machine.isProducing);
        Assert.Equal([0, 0], works.held);

        // Empty stocks alone would explain an idle machine, so they are refilled to the exact
        // needs; now only the full crate holds it back. The with expression yields a copy, which
        // has to be stored back into the list.
        works.machine.ListMaterial[0] = works.machine.ListMaterial[0] with { totalCurrent = 2 };
        works.machine.ListMaterial[1] = works.machine.ListMaterial[1] with { totalCurrent = 1 };
        works.world.StepSeconds(1f);
        Assert.False(works.machine.isProducing);
        works.output.RemoveItemStorage();
        works.world.Step(1f / 60f);
        Assert.True(works.machine.isProducing);
    }

    /// <summary>
    /// Material 0 receives 1 + 3 = 4 units and production takes 2, leaving 2; material 1 receives 1
    /// and gives it up. One second into a three-second product, the reload restores 2 and 0: the
    /// consumed units are neither refunded nor turned into a product.
    /// </summary>
    [Fact]
    public void The_counts_survive_a_restart_but_a_product_under_way_does_not()
    {
        var works = new Works(saved0: 1, saved1: 0);
        works.machine.AddCarrier(works.player);
        Load(works.player, 1, 3);
        Load(works.player, 2, 1);
        works.world.StepSeconds(1f);
        Assert.True(works.machine.isProducing);
        Assert.Equal([2, 0], works.held);

        Reload(works.world);
        works.world.Step(1f / 60f);
        var again = works.world.FindObjectOfType<MachineController>()!;
        Assert.Equal([2, 0], again.ListMaterial.Select(m => m.totalCurrent));
        Assert.False(again.isProducing);
        Assert.Equal(0, again.storage.totalCurrent);
    }

    /// <summary>
    /// The rows raise at most one level at a time, which shows that stack affects only the capacity
    /// and speed only the time. The crate's 8 slots exceed both capacities, so the limit comes from
    /// the ladder.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3f)]
    [InlineData(1, 0, 5, 3f)]
    [InlineData(0, 1, 3, 1.5f)]
    public void The_saved_levels_set_the_output_capacity_and_the_production_time(int stack, int speed, int capacity, float time)
    {
        var works = new Works(saved0: 1, stackLevel: stack, speedLevel: speed);
        Assert.Equal(capacity, works.output.capacity);
        Assert.Equal(time, works.machine.TimeProduce);
        Assert.Equal($"1/{capacity}", works.counts[0].text);
    }
}
