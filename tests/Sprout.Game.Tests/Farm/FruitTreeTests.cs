/*
 * Pins down the timing and pick-up rules of the fruit tree by stepping a simulated world and
 * reading the tree's two lists, listGrowUp for fruit still hanging and listHarvest for fruit on
 * the ground. Orchard builds the scene and advances one frame; a test then steps time further and
 * delivers contacts between fruit and farmer through Contacts.Enter, without moving the farmer.
 * Expected times count from the start of the world, so changing the growth time or the drop
 * interval shifts the numbers in several tests. The last test needs no orchard and checks the
 * scale animation of TreeGrowUp in a world of its own.
 */
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

public class FruitTreeTests
{
    private const int Fruit = 4;

    /// <summary>A tree with <paramref name="spawns"/> spawn points high above the floor, and the farmer far away.</summary>
    private sealed class Orchard
    {
        public readonly World world = TestWorlds.Make();
        public CarrierController player = null!;
        public FruitTreeController tree = null!;

        public Orchard(int spawns, int playerRoom = 4)
        {
            LoadScene(world, () =>
            {
                GameManager(out player, playerRoom);
                var root = new GameObject("Tree");
                // ToArray runs the lazy Select once, so the tree gets one fixed set of points;
                // enumerating the query again would create further objects.
                var points = Enumerable.Range(0, spawns).Select(i =>
                {
                    var point = new GameObject($"Spawn{i}", root.transform).transform;
                    point.localPosition = new Vector3(i * 0.1f, 3f, 0f);
                    return point;
                }).ToArray();
                var timer = new GameObject("Timer", root.transform);
                tree = root.AddComponent(new FruitTreeController
                {
                    prefFruit = FruitTemplate(),
                    listSpawnFruit = points,
                    imgTime = timer.AddComponent<Image>(),
                    objTimer = timer,
                });
            });
            // Tests read listGrowUp straight after construction, so the first batch has to be
            // hanging by the end of this frame.
            world.Step(1f / 60f);
        }

        /// <summary>
        /// A picked fruit is only deactivated, so a search without inactive objects would miss it
        /// and the count could not prove reuse.
        /// </summary>
        public List<FruitController> all => world.FindObjectsOfType<FruitController>(includeInactive: true);
    }

    /// <summary>
    /// The body starts kinematic so that the fruit hangs still at its spawn point; the tests expect
    /// the flag to be cleared once it drops.
    /// </summary>
    private static Prefab FruitTemplate() => new("Fruit", () =>
    {
        var root = new GameObject("Fruit");
        root.AddComponent(new SphereCollider { isTrigger = true, radius = 0.3f });
        root.AddComponent(new Rigidbody { isKinematic = true });
        var green = new GameObject("Green", root.transform);
        var red = new GameObject("Red", root.transform);
        return root.AddComponent(new FruitController { idProduct = Fruit, objGreen = green, objRed = red }).gameObject;
    });

    /// <summary>
    /// Timeline in seconds: red at 18 - 8 = 10, first drop at 19, the others at 20, 21 and 22, next
    /// batch at 23. The checks sit about 0.1 s to either side of those moments, which leaves room
    /// for the frame length.
    /// </summary>
    [Fact]
    public void Four_fruits_grow_eighteen_seconds_ripen_with_eight_left_and_drop_one_a_second_then_a_new_batch_grows()
    {
        var orchard = new Orchard(4);
        Assert.Equal(4, orchard.tree.listGrowUp.Count);
        Assert.True(orchard.tree.objTimer.activeSelf);
        Assert.All(orchard.tree.listGrowUp, f => Assert.True(f.rigid.isKinematic));

        orchard.world.StepSeconds(9.9f);
        Assert.All(orchard.tree.listGrowUp, f => Assert.False(f.objRed.activeSelf));
        orchard.world.StepSeconds(0.2f);
        Assert.All(orchard.tree.listGrowUp, f => Assert.True(f.objRed.activeSelf && !f.objGreen.activeSelf));

        // Dropped at 19, 20, 21 and 22 s.
        foreach (var (at, dropped) in new[] { (18.9f, 0), (19.1f, 1), (20.1f, 2), (21.1f, 3), (22.1f, 4) })
        {
            // Stepping to an absolute time keeps the rounding to whole frames from adding up over
            // the rounds.
            orchard.world.StepSeconds(at - orchard.world.Clock.Time);
            Assert.Equal(dropped, orchard.tree.listHarvest.Count);
        }
        Assert.All(orchard.tree.listHarvest, f => Assert.True(f.canHarvest && !f.rigid.isKinematic));
        Assert.False(orchard.tree.objTimer.activeSelf);

        orchard.world.StepSeconds(22.9f - orchard.world.Clock.Time);
        Assert.Empty(orchard.tree.listGrowUp);
        orchard.world.StepSeconds(0.2f);
        Assert.Equal(4, orchard.tree.listGrowUp.Count);
        Assert.True(orchard.tree.objTimer.activeSelf);
    }

    /// <summary>
    /// With drops from 19 s on, the twelfth fruit lands at 30 s and the sixteenth would land at 34
    /// s, so 12 down and 4 hanging at 40 s shows a real pause. After the pick, 1.1 s is enough for
    /// one drop: 11 becomes 12 and 4 becomes 3.
    /// </summary>
    [Fact]
    public void Twelve_fruits_on_the_ground_pause_dropping_until_one_is_picked()
    {
        var orchard = new Orchard(16);
        orchard.world.StepSeconds(40f);
        Assert.Equal(12, orchard.tree.listHarvest.Count);
        Assert.Equal(4, orchard.tree.listGrowUp.Count);

        Contacts.Enter(orchard.tree.listHarvest[0], orchard.player);
        Assert.Equal(11, orchard.tree.listHarvest.Count);
        Assert.Equal(Fruit, orchard.player.ListProductCurrent.Single().id);
        orchard.world.StepSeconds(1.1f);
        Assert.Equal(12, orchard.tree.listHarvest.Count);
        Assert.Equal(3, orchard.tree.listGrowUp.Count);
    }

    [Fact]
    public void A_stack_with_one_free_place_walking_through_three_fruits_picks_one_and_fruit_on_the_tree_cannot_be_picked()
    {
        var orchard = new Orchard(4);
        // Three units of another product leave one free place in the stack of four.
        Load(orchard.player, 0, 3);
        Contacts.Enter(orchard.tree.listGrowUp[0], orchard.player);
        Assert.Equal(3, orchard.player.ListProductCurrent.Count);

        orchard.world.StepSeconds(21.5f);
        // Picking removes the fruit from listHarvest, so the loop needs a copy that does not
        // change under it.
        var fallen = orchard.tree.listHarvest.ToArray();
        Assert.Equal(3, fallen.Length);
        foreach (var fruit in fallen) Contacts.Enter(fruit, orchard.player);
        Assert.Equal(4, orchard.player.ListProductCurrent.Count);
        Assert.Equal(2, orchard.tree.listHarvest.Count);
        Assert.False(fallen[0].gameObject.activeSelf);
        Assert.True(fallen[1].gameObject.activeSelf && fallen[2].gameObject.activeSelf);
    }

    /// <summary>
    /// The single fruit drops at 19 s, is picked at about 19.5 s and hangs again from 20 s. At
    /// about 20.5 s it has barely begun to grow, yet its scale is 1.5, whereas a first growth
    /// starts from zero: reuse does not reset the scale.
    /// </summary>
    [Fact]
    public void A_picked_fruit_goes_back_to_the_pool_and_grows_again_from_the_scale_it_had()
    {
        var orchard = new Orchard(1);
        Assert.Equal(Vector3.Zero, orchard.tree.listGrowUp[0].transform.localScale);
        orchard.world.StepSeconds(19.5f);
        var fruit = orchard.tree.listHarvest.Single();
        Assert.Equal(1.5f, fruit.transform.localScale.X, 3);
        Contacts.Enter(fruit, orchard.player);
        orchard.world.StepSeconds(1f);
        Assert.Same(fruit, orchard.tree.listGrowUp.Single());
        Assert.Single(orchard.all);
        Assert.Equal(1.5f, fruit.transform.localScale.X, 3);
        Assert.Equal(orchard.tree.listSpawnFruit[0].position, fruit.transform.position);
    }

    [Fact]
    public void A_tree_grows_in_with_a_bounce_every_time_it_is_shown()
    {
        var world = TestWorlds.Make();
        GameObject tree = null!;
        Build(world, () =>
        {
            tree = new GameObject("Tree");
            // A scale other than one tells a return to the tree's own size from growth to unit
            // size.
            tree.transform.localScale = new Vector3(2f, 2f, 2f);
            tree.AddComponent<TreeGrowUp>();
        });
        Assert.Equal(Vector3.Zero, tree.transform.localScale);
        world.StepSeconds(1.1f);
        Assert.Equal(new Vector3(2f, 2f, 2f), tree.transform.localScale);
        // No step follows the reactivation, so the scale must drop to zero in the activation
        // itself, not in a later frame.
        tree.SetActive(false);
        tree.SetActive(true);
        Assert.Equal(Vector3.Zero, tree.transform.localScale);
    }
}
