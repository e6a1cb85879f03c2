/*
 * Steps a simulated world to take one animal round its cycle of hungry, full, waitHarvest,
 * spawnproduct and back to hungry. The nested Pen writes the saved levels and the trough's stock,
 * loads a scene with trough, crate and animal, and runs one frame, so a test starts with the
 * animal already waiting for feed. Tests then step time and read the status, the counter label,
 * the two storages and the recorded sounds. Time limits on the steps are part of what is checked,
 * since they bound how long eating, resting and laying may take.
 */
using Sprout.Engine;
using Sprout.Content;
using Sprout.Engine.Animation;
using Sprout.Engine.Audio;
using Sprout.Engine.Navigation;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

public class AnimalTests
{
    /// <summary>
    /// Joins three things: the suffix of the saved level keys, the row in the upgrade table, and
    /// the name an upgrade message must carry to reach the hen.
    /// </summary>
    private const string Row = "Hen";
    private const int Feed = 1;
    private const int Good = 5;

    /// <summary>A hen standing at its trough (its resting place beside it, so it never has to walk), and the pen's crate.</summary>
    private sealed class Pen
    {
        public readonly World world = TestWorlds.Make();
        public GameManager gameManager = null!;
        public Animal hen = null!;
        public StorageField trough = null!;
        public StorageField crate = null!;

        public readonly RecordingAudioOutput sounds = new();

        /// <summary>
        /// Saved values are written before the scene is loaded, because the trough and the hen take
        /// their starting stock and levels from them. The two saved levels are indexes into the
        /// ladders below.
        /// </summary>
        public Pen(int feed, int crateSlots = 8, int savedStack = 0, int savedSpeed = 0, int good = Good)
        {
            // Set before the scene exists, so sounds made while it loads are recorded too.
            AudioSystem.For(world).Output = sounds;
            PlayerPrefs.SetInt("LevelUpgradeStack" + Row, savedStack);
            PlayerPrefs.SetInt("LevelUpgradeSpeed" + Row, savedSpeed);
            // The key is built from the trough's position, so this vector must equal the one given
            // to the trough below; otherwise the trough would start without this feed.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", new Vector3(3, 0, 0)), feed);
            LoadScene(world, () =>
            {
                gameManager = GameManager(out _);
                AudioManagerPrefab.Build();
                // Level 0 gives 4 items and 20 seconds, level 1 gives 6 items and 7.5 seconds.
                gameManager.dataUpgrade.listInfoUpgrade.Add(new InfoUpgrade
                {
                    targetName = Row,
                    totalLevelUpgradeStack = Ladder(4f, 6f),
                    totalLevelUpgradeSpeed = Ladder(20f, 7.5f),
                });
                trough = Storage(new Vector3(3, 0, 0), 8, Feed);
                // The crate gets the constant Good while the hen gets the good parameter, so in
                // rows that lay 4, 6 or 7 the two differ and the goods must still arrive.
                crate = Storage(new Vector3(-3, 0, 0), crateSlots, Good);
                var body = new GameObject("Hen");
                var posEat = new GameObject("PosEat").transform;
                var posIdle = new GameObject("PosIdle").transform;
                posIdle.position = new Vector3(0.5f, 0, 0);
                var bubble = new GameObject("Bubble");
                var timer = new GameObject("Timer");
                hen = body.AddComponent(new Animal
                {
                    idProduct = good,
                    agent = body.AddComponent<NavMeshAgent>(),
                    anim = body.AddComponent<Animator>(),
                    posEat = posEat,
                    posIdle = posIdle,
                    targetFood = trough,
                    storageAnimal = crate,
                    nameUpgrade = Row,
                    txtCount = new GameObject("Count").AddComponent<Text>(),
                    imgTime = timer.AddComponent<Image>(),
                    objFood = bubble,
                    objTimer = timer,
                });
            });
            world.Step(1f / 60f);
        }

        public string count => hen.txtCount!.text;
    }

    /// <summary>
    /// The position in the array is the upgrade level, so the first value is what an animal without
    /// upgrades has.
    /// </summary>
    private static InfoLevelUpgrade[] Ladder(params float[] values) =>
        values.Select(v => new InfoLevelUpgrade { price = 10, type = TypeUpgrade.Money, valueUnlock = v }).ToArray();

    [Fact]
    public void A_hen_eats_four_rests_twenty_seconds_and_lays_four_then_is_hungry_again()
    {
        var pen = new Pen(feed: 4);
        Assert.Equal([pen.hen], pen.gameManager.ListAnimal);
        Assert.Equal(StatusAnimal.hungry, pen.hen.statusAnimal);
        Assert.True(pen.hen.objFood.activeSelf);
        Assert.Equal("0/4", pen.count);

        // One item per step of more than 0.3 s: four take a little over 1.2 s.
        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal != StatusAnimal.hungry, 1.6f));
        Assert.Equal(0, pen.trough.totalCurrent);
        Assert.Equal("4/4", pen.count);

        // The full state lies between eating and resting, so this waits for it to pass before the
        // clock is read.
        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal == StatusAnimal.waitHarvest, 1f));
        Assert.False(pen.hen.objFood.activeSelf);
        Assert.True(pen.hen.objTimer.activeSelf);
        var resting = pen.world.Clock.Time;
        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal == StatusAnimal.spawnproduct, 25f));
        // The tolerance of 0.1 s covers the frames by which the status change may trail the
        // countdown.
        Assert.InRange(pen.world.Clock.Time - resting, 19.9f, 20.1f);
        Assert.False(pen.hen.objTimer.activeSelf);

        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal == StatusAnimal.hungry, 2f));
        Assert.Equal(4, pen.crate.totalCurrent);
        Assert.Equal("0/4", pen.count);
        Assert.True(pen.hen.objFood.activeSelf);
    }

    [Fact]
    public void An_empty_trough_holds_the_hen_until_the_last_item_it_needs_arrives()
    {
        // One item short of the four needed. Three seconds are far more than the roughly 0.9 s
        // that three items take, so a hen still hungry is waiting for feed, not for time.
        var pen = new Pen(feed: 3);
        pen.world.StepSeconds(3f);
        Assert.Equal(StatusAnimal.hungry, pen.hen.statusAnimal);
        Assert.Equal("3/4", pen.count);
        Assert.Equal("Idle", pen.hen.currentAnim);

        pen.trough.AddItemInStorage();
        // A single bite needs a little over 0.3 s, hence the short limit.
        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal != StatusAnimal.hungry, 0.5f));
        Assert.Equal(0, pen.trough.totalCurrent);
    }

    [Fact]
    public void A_full_crate_holds_the_rest_of_the_goods_and_each_item_taken_lets_one_more_in()
    {
        // Four goods for two slots: two are laid and two stay with the hen in currentHarvest.
        var pen = new Pen(feed: 4, crateSlots: 2);
        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal == StatusAnimal.spawnproduct, 30f));
        pen.world.StepSeconds(2f);
        Assert.Equal(2, pen.crate.totalCurrent);
        Assert.Equal(2, pen.hen.currentHarvest);
        Assert.Equal(StatusAnimal.spawnproduct, pen.hen.statusAnimal);

        // Freeing one slot takes the crate from 2 to 1 and back to 2, while currentHarvest falls
        // from 2 to 1. The second removal lets the last good out, and that is what makes the hen
        // hungry again.
        pen.crate.RemoveItemStorage();
        pen.world.StepSeconds(1f);
        Assert.Equal(2, pen.crate.totalCurrent);
        Assert.Equal(1, pen.hen.currentHarvest);
        pen.crate.RemoveItemStorage();
        pen.world.StepSeconds(1f);
        Assert.Equal(StatusAnimal.hungry, pen.hen.statusAnimal);
    }

    /// <summary>
    /// The second number is an index into the audio clips; -1 marks a product whose animal stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(4, -1)]
    [InlineData(7, -1)]
    public void Hens_and_cows_call_when_full_and_after_laying_their_last_good_and_no_other_animal_does(int good, int sound)
    {
        var pen = new Pen(feed: 4, good: good);
        var clips = AudioManager.instance!.audioClips;
        // A local function rather than a stored list, so each use reads the records made up to
        // that moment.
        List<string?> Calls() => pen.sounds.Records.Where(r => r.call == AudioCall.OneShot).Select(r => r.clip).ToList();

        Assert.True(pen.world.StepUntil(() => pen.hen.statusAnimal == StatusAnimal.full, 2f));
        Assert.Equal(sound < 0 ? [] : [clips[sound]!.name], Calls());
        // All three conditions together mark the end of a full round: nothing left to lay, status
        // back to hungry and four goods in the crate.
        Assert.True(pen.world.StepUntil(() => pen.hen.currentHarvest == 0 && pen.hen.statusAnimal == StatusAnimal.hungry && pen.crate.totalCurrent == 4, 25f));
        // Two calls in all: one on becoming full, checked above, and one after the last good.
        Assert.Equal(sound < 0 ? 0 : 2, Calls().Count);
    }

    [Theory]
    [InlineData(0, 0, 4, 20f)]
    [InlineData(1, 0, 6, 20f)]
    [InlineData(0, 1, 4, 7.5f)]
    [InlineData(1, 1, 6, 7.5f)]
    public void The_saved_levels_set_feed_yield_and_production_time(int stack, int speed, int eat, float time)
    {
        // An empty trough keeps the counter at zero, so the label shows the loaded total alone.
        var pen = new Pen(feed: 0, savedStack: stack, savedSpeed: speed);
        Assert.Equal(eat, pen.hen.totalEat);
        Assert.Equal(eat, pen.hen.totalHarvest);
        Assert.Equal(time, pen.hen.timeHarvest);
        Assert.Equal($"0/{eat}", pen.count);
    }

    [Fact]
    public void A_stack_upgrade_half_way_through_eating_asks_for_the_new_amount_and_other_rows_are_ignored()
    {
        var pen = new Pen(feed: 2);
        pen.world.StepSeconds(1f);
        Assert.Equal(2, pen.hen.eatCurrent);

        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade("Cow", TypeActionUpgrade.Stack));
        // Saving raises the stored level to 1 but leaves the hen at 4; the total moves to 6 when
        // the message for its own row arrives.
        PlayerPrefSave.SaveLevelUpgrade(Row, TypeActionUpgrade.Stack);
        Assert.Equal(4, pen.hen.totalEat);
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(Row, TypeActionUpgrade.Stack));
        Assert.Equal(6, pen.hen.totalEat);
        Assert.Equal(6, pen.hen.totalHarvest);

        // The two items already eaten are kept: 2 + 3 = 5 of 6, so the hen must stay hungry.
        // Before the upgrade the same feed would have been enough.
        for (var i = 0; i < 3; i++) pen.trough.AddItemInStorage();
        pen.world.StepSeconds(1.5f);
        Assert.Equal(StatusAnimal.hungry, pen.hen.statusAnimal);
        Assert.Equal("5/6", pen.count);
    }
}
