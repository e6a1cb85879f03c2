/*
 * Checks the two services BaseFarm gives its subclasses: a countdown that ticks once a second, and
 * saving values under a key made from a base name and the object's world x and z. Producer is a
 * bare subclass that exposes the remaining time, and CountdownProbe records on which tick a
 * countdown completed. The countdown tests step a world past the expected end so that a late or
 * repeated completion would show. The saving tests compare the typed getters with raw PlayerPrefs
 * reads, which pins the key's exact text.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Farm;

public class BaseFarmTests
{
    /// <summary>
    /// BaseFarm keeps the remaining seconds in a field that subclasses can reach; this type exposes
    /// it so a test can read it and lower it mid-countdown.
    /// </summary>
    private sealed class Producer : BaseFarm
    {
        public float Left => time;

        public void Shorten(float seconds) => time = seconds;
    }

    /// <summary>
    /// The object is placed before the component is added, so the component never sees another
    /// position.
    /// </summary>
    private static Producer MakeProducer(Vector3 at)
    {
        var producer = new GameObject("Producer");
        producer.transform.position = at;
        return producer.AddComponent<Producer>();
    }

    /// <summary>Runs a countdown and notes on which tick (counted by the per-tick action) it completed.</summary>
    private sealed class CountdownProbe
    {
        public int ticks;
        /// <summary>
        /// A list rather than a single number, so a second completion would appear as a second
        /// entry.
        /// </summary>
        public readonly List<int> completedOnTick = new();
        public bool started;

        /// <summary>
        /// The completion reads the tick counter, so the expected numbers hold only if the per-tick
        /// action runs before the completion on the final tick.
        /// </summary>
        public void Start(BaseFarm producer, float seconds) =>
            producer.StartCountDownTime(seconds, () => completedOnTick.Add(ticks), () => started = true, () => ticks++);
    }

    /// <summary>
    /// Whole seconds are taken off per tick: 7.5 has 0.5 left after seven ticks and completes on
    /// the eighth, and 2.01 needs a third. Zero and negative times still wait for the first tick.
    /// </summary>
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(7.5f, 8)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(2.01f, 3)]
    public void A_countdown_of_T_seconds_completes_once_on_tick_ceiling_of_T_and_never_before_the_first(float seconds, int tick)
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(Vector3.Zero);
        var probe = new CountdownProbe();
        probe.Start(producer, seconds);
        // The start action has to run inside the call itself, since no time has been stepped yet.
        Assert.True(probe.started);

        // Just short of the first tick at one second, so even the zero and negative rows must not
        // have completed.
        world.StepSeconds(0.95f);
        Assert.Empty(probe.completedOnTick);

        // Steps about four seconds past the expected tick, so further ticks or a second completion
        // would be caught.
        world.StepSeconds(tick + 3f);
        Assert.Equal([tick], probe.completedOnTick);
        Assert.Equal(tick, probe.ticks);
        // The remainder ends at exactly zero even where the subtraction overshoots, as with 7.5 -
        // 8 = -0.5, and the handle to the running countdown is cleared.
        Assert.Equal(0f, producer.Left);
        Assert.Null(producer.CountDownTime);
    }

    [Fact]
    public void Lowering_time_shortens_a_running_countdown_to_the_next_tick()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(Vector3.Zero);
        var probe = new CountdownProbe();
        probe.Start(producer, 10f);
        world.StepSeconds(3.5f);
        // Three ticks have passed and 7 seconds remain; with 1 left instead, the fourth tick
        // completes it.
        producer.Shorten(1f);
        world.StepSeconds(1f);
        Assert.Equal([4], probe.completedOnTick);
    }

    [Fact]
    public void A_countdown_ends_with_its_object()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(Vector3.Zero);
        var probe = new CountdownProbe();
        probe.Start(producer, 3f);
        world.StepSeconds(1.5f);
        world.Destroy(producer.gameObject);
        world.StepSeconds(5f);
        // The tick at one second is counted; the object is gone before the second.
        Assert.Equal(1, probe.ticks);
        Assert.Empty(probe.completedOnTick);
    }

    [Fact]
    public void A_countdown_started_from_a_completion_runs_to_its_own_end()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(Vector3.Zero);
        var completions = new List<float>();
        producer.StartCountDownTime(2f, () =>
        {
            completions.Add(Time.time);
            // Starts the next countdown from inside the completion of the first, so finishing the
            // first must not stop or clear the new one. The second completion comes three seconds
            // after the first.
            producer.StartCountDownTime(3f, () => completions.Add(Time.time));
        });
        world.StepSeconds(10f);
        Assert.Equal(2, completions.Count);
        Assert.InRange(completions[1] - completions[0], 2.9f, 3.1f);
    }

    [Fact]
    public void Starting_a_countdown_over_a_running_one_replaces_it()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(Vector3.Zero);
        var first = new CountdownProbe();
        var second = new CountdownProbe();
        first.Start(producer, 3f);
        world.StepSeconds(0.5f);
        second.Start(producer, 3f);
        world.StepSeconds(6f);
        Assert.Empty(first.completedOnTick);
        // The replaced countdown had not ticked yet and never completes, while the new one counts
        // its own three ticks from its start at 0.5 s.
        Assert.Equal([3], second.completedOnTick);
    }

    /// <summary>
    /// Nothing separates the parts and height is left out: x 12.5 and z -3 become "12.5-3", and x 0
    /// with z 0 becomes "00".
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0.8f, -3f, "statusField", "statusField12.5-3")]
    [InlineData(0f, 5f, 0f, "CurrentProductStall", "CurrentProductStall00")]
    [InlineData(-7.25f, 0f, 100f, "CurrentProductStorageField", "CurrentProductStorageField-7.25100")]
    public void The_key_is_the_base_name_then_world_x_then_world_z(float x, float y, float z, string baseName, string key)
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(new Vector3(x, y, z));
        producer.SaveFollowPosition(baseName, "v");
        Assert.Equal("v", PlayerPrefs.GetString(key, "<none>"));
    }

    [Fact]
    public void The_key_follows_the_world_position_not_the_local_one()
    {
        using var world = TestWorlds.Make();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 20);
        var child = new GameObject("Child", parent.transform);
        child.transform.localPosition = new Vector3(2.5f, 1, -3);
        var producer = child.AddComponent<Producer>();
        producer.SaveFollowPosition("statusField", "growing");
        // The parent adds to the child: 10 + 2.5 = 12.5 and 20 - 3 = 17, which run together as
        // "12.517".
        Assert.Equal("growing", PlayerPrefs.GetString("statusField12.517", "<none>"));
    }

    [Fact]
    public void Ints_floats_and_texts_are_saved_as_their_kind_and_read_back()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(new Vector3(1, 0, 2));
        producer.SaveFollowPosition("i", 7);
        producer.SaveFollowPosition("f", 2.5f);
        producer.SaveFollowPosition("s", "havest");

        Assert.Equal(7, producer.GetValueIntFollowPosition("i", 0));
        Assert.Equal(2.5f, producer.GetValueFloatFollowPosition("f", 0f));
        Assert.Equal("havest", producer.GetValueStringFollowPosition("s", ""));
        // x 1 and z 2 give the suffix "12". The raw reads show that the int and the float are
        // stored under their own kind and not as text.
        Assert.Equal(7, PlayerPrefs.GetInt("i12"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("f12"));
    }

    /// <summary>
    /// Doubles and longs are refused rather than narrowed to float or int, and a null, which has no
    /// type, is reported as "null".
    /// </summary>
    public static TheoryData<object?, string> UnsavedValues => new()
    {
        { 2.5d, "Double" },
        { true, "Boolean" },
        { 7L, "Int64" },
        { new object(), "Object" },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(UnsavedValues))]
    public void A_value_of_any_other_type_is_not_saved_and_says_so(object? value, string typeName)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var producer = MakeProducer(new Vector3(1, 0, 2));
        producer.SaveFollowPosition("x", value!);
        Assert.False(PlayerPrefs.HasKey("x12"));
        Assert.True(log.Contains($"a value of type {typeName} is not saved under x12"), "no log line naming the type and key");
    }

    [Fact]
    public void Absent_entries_read_as_the_given_defaults()
    {
        using var world = TestWorlds.Make();
        var producer = MakeProducer(new Vector3(4, 0, 4));
        // These defaults differ from 0 and from blank text, so a getter that ignored its default
        // would be caught.
        Assert.Equal(-1, producer.GetValueIntFollowPosition("i", -1));
        Assert.Equal(0.5f, producer.GetValueFloatFollowPosition("f", 0.5f));
        Assert.Equal("d", producer.GetValueStringFollowPosition("s", "d"));
    }

    [Fact]
    public void Two_producers_at_the_same_x_and_z_share_their_entries_whatever_their_height()
    {
        using var world = TestWorlds.Make();
        var low = MakeProducer(new Vector3(12.5f, 0f, -3f));
        var high = MakeProducer(new Vector3(12.5f, 9f, -3f));
        low.SaveFollowPosition("CurrentProductStall", 5);
        // Heights 0 and 9 do not enter the key, so both read and write the same entry, checked in
        // both directions.
        Assert.Equal(5, high.GetValueIntFollowPosition("CurrentProductStall", 0));
        high.SaveFollowPosition("CurrentProductStall", 2);
        Assert.Equal(2, low.GetValueIntFollowPosition("CurrentProductStall", 0));
    }
}
