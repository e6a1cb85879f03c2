/*
 * Pins down how an Animator keeps parameters, plays states, consumes triggers and fires events.
 * Tests set it up through NewWorld and NewAnimator and move time with Frames, in whole steps of
 * 1/16 s. Play and SetTrigger act between steps: Play changes the state at once, while a trigger
 * only waits until the next step applies its transition. Most expected numbers are therefore frame
 * counts turned into state time.
 */
using Sprout.Engine.Animation;

namespace Sprout.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A power of two, so sums of frames are exact floats: 8 frames are 0.5 s to the last bit. The
    /// event cases below rely on this to tell "at the point" from "just past it".
    /// </summary>
    private const float Frame = 1f / 16f;

    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    /// <summary>
    /// Settings are passed in on the instance because an active object wakes its component inside
    /// AddComponent; a default state assigned afterwards would come too late.
    /// </summary>
    private static Animator NewAnimator(World world, Animator? configured = null) =>
        new GameObject(world, "Animated").AddComponent(configured ?? new Animator());

    private static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    [Fact]
    public void Parameters_keep_what_was_set_and_read_as_zero_before()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);

        Assert.Equal(0f, animator.GetFloat("velocity"));
        Assert.False(animator.GetBool("carry"));
        Assert.Equal(0, animator.GetInteger("tool"));

        animator.SetFloat("velocity", 0.75f);
        animator.SetBool("carry", true);
        animator.SetInteger("tool", 2);
        animator.SetFloat("velocity", 0.25f);
        Frames(world, 3);

        Assert.Equal(0.25f, animator.GetFloat("velocity"));
        Assert.True(animator.GetBool("carry"));
        Assert.Equal(2, animator.GetInteger("tool"));
        // The name holds a float, and reading it as a bool still gives the unset value: a name is
        // looked up per type.
        Assert.False(animator.GetBool("velocity"));
    }

    [Fact]
    public void The_animator_wakes_in_its_default_state_unless_a_state_was_played_first()
    {
        using var world = NewWorld();
        Assert.Equal("None", NewAnimator(world, new Animator { defaultState = "None" }).currentState);

        // Inactivity delays waking, so Play can run first. Activating the object then must not
        // replace "Run" with the default state.
        var gameObject = new GameObject(world, "Built inactive");
        gameObject.SetActive(false);
        var early = gameObject.AddComponent<Animator>();
        early.Play("Run");
        gameObject.SetActive(true);
        Assert.Equal("Run", early.currentState);
    }

    [Fact]
    public void Time_in_state_runs_with_speed_and_play_restarts_even_the_same_state()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        animator.SetStateLength("Run", 2f);
        animator.Play("Run");
        animator.speed = 2f;

        // 8 frames × 1/16 s × speed 2 = 1 s in the state, which is half of its 2 s length.
        Frames(world, 8);
        Assert.Equal(1f, animator.timeInState, 4);
        Assert.Equal(0.5f, animator.normalizedTime, 4);

        animator.Play("Run");
        Assert.Equal("Run", animator.currentState);
        Assert.Equal(0f, animator.normalizedTime);
    }

    [Fact]
    public void A_trigger_is_recorded_at_once_and_consumed_by_the_next_advance()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        animator.AddTransition("move", "Run");
        // Lets time pass in Idle first, so that the single frame measured in Run at the end proves
        // the state time was reset.
        Frames(world, 2);

        animator.SetTrigger("move");
        // No transition uses this trigger; it must still be recorded, and cleared by the next
        // step.
        animator.SetTrigger("gieohat");
        Assert.True(animator.IsTriggerSet("move"));
        Assert.Equal("Idle", animator.currentState);
        Assert.Equal(new FiredTrigger("move", world.Clock.FrameCount), animator.firedTriggers[^2]);
        Assert.Equal("gieohat", animator.firedTriggers[^1].name);

        Frames(world, 1);
        Assert.False(animator.IsTriggerSet("move"));
        Assert.False(animator.IsTriggerSet("gieohat"));
        Assert.Equal("Run", animator.currentState);
        // A full frame, not zero: the trigger is consumed before time advances, so the new state
        // already receives this step.
        Assert.Equal(Frame, animator.timeInState, 5);
    }

    /// <summary>
    /// In the two-trigger cases the one left standing decides the state, so resetting one must not
    /// clear the other.
    /// </summary>
    [Theory]
    [InlineData("move", "move", "Idle")]
    [InlineData("move jump", "move", "Jump")]
    [InlineData("move jump", "jump", "Run")]
    public void A_trigger_reset_before_the_advance_plays_nothing_but_stays_on_record(string set, string reset, string playing)
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        animator.AddTransition("move", "Run");
        animator.AddTransition("jump", "Jump");

        var triggers = set.Split(' ');
        foreach (var trigger in triggers) animator.SetTrigger(trigger);
        animator.ResetTrigger(reset);
        Frames(world, 1);

        Assert.Equal(playing, animator.currentState);
        // Resetting only withdraws the pending trigger; the history still lists it, in the order
        // set.
        Assert.Equal(triggers, animator.firedTriggers.Select(t => t.name));
    }

    [Fact]
    public void The_trigger_record_keeps_only_the_latest()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        // Nine more than the history holds, so t0 to t8 drop out and t9 becomes the oldest entry.
        var total = Animator.TriggerHistoryLength + 9;

        for (var i = 0; i < total; i++) animator.SetTrigger($"t{i}");

        Assert.Equal(Animator.TriggerHistoryLength, animator.firedTriggers.Count);
        Assert.Equal("t9", animator.firedTriggers[0].name);
        Assert.Equal($"t{total - 1}", animator.firedTriggers[^1].name);
    }

    /// <summary>
    /// The point is a fraction of the state length, and an event fires once the time is strictly
    /// beyond it in each pass. With point 0.5 and length 1, frame 8 stands at 0.5 s and fires
    /// nothing, frame 9 at 0.5625 s fires once, and frame 25 at 1.5625 s makes it two. In the last
    /// case the point lies at 0.03125 s of a 0.125 s pass, and 16 frames hold 8 passes.
    /// </summary>
    [Theory]
    // event point, state length, speed, frames of 1/16 s, fires
    [InlineData(0.5f, 1f, 1f, 8, 0)] // exactly at the point: not yet past it
    [InlineData(0.5f, 1f, 1f, 9, 1)]
    [InlineData(0.5f, 1f, 1f, 24, 1)]
    [InlineData(0.5f, 1f, 1f, 25, 2)] // once per pass of the loop
    [InlineData(0f, 1f, 1f, 1, 1)] // the start of the state counts as a pass
    [InlineData(0f, 1f, 1f, 16, 1)]
    [InlineData(0f, 1f, 1f, 17, 2)]
    [InlineData(1f, 1f, 1f, 16, 0)] // the end of the first pass, not its start
    [InlineData(1f, 1f, 1f, 17, 1)]
    [InlineData(0.5f, 2f, 1f, 16, 0)] // a longer state reaches the point later
    [InlineData(0.5f, 2f, 1f, 17, 1)]
    [InlineData(0.5f, 2f, 2f, 8, 0)] // and a faster one sooner
    [InlineData(0.5f, 2f, 2f, 9, 1)]
    [InlineData(0.25f, 0.125f, 1f, 16, 8)] // a short state passes several times a second
    public void An_event_fires_once_each_time_the_state_time_passes_its_point(float point, float length, float speed, int frames, int fires)
    {
        using var world = NewWorld();
        var animator = NewAnimator(world, new Animator { speed = speed });
        animator.SetStateLength("Eat", length);
        var count = 0;
        animator.AddEvent("Eat", point, () => count++);
        animator.Play("Eat");

        Frames(world, frames);

        Assert.Equal(fires, count);
    }

    [Fact]
    public void Events_belong_to_their_state_and_replaying_a_state_passes_its_points_again()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        var steps = 0;
        animator.AddEvent("Run", 0.5f, () => steps++);

        animator.Play("Idle");
        // Long enough to pass the point if the event were not tied to Run.
        Frames(world, 16);
        Assert.Equal(0, steps);

        animator.Play("Run");
        Frames(world, 12);
        // Starts the state time at zero again, so the second 12 frames cross the same point once
        // more.
        animator.Play("Run");
        Frames(world, 12);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_state_played_from_an_event_stops_the_old_states_later_events()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        var late = 0;
        animator.AddEvent("Produce", 0.25f, () => animator.Play("None"));
        // Shares its point with the event above, so both fall due in the same step; the state
        // change made by the first must keep this one from running.
        animator.AddEvent("Produce", 0.25f, () => late++);
        animator.Play("Produce");

        Frames(world, 16);

        Assert.Equal("None", animator.currentState);
        Assert.Equal(0, late);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_keeps_its_triggers()
    {
        using var world = NewWorld();
        var animator = NewAnimator(world);
        animator.AddTransition("move", "Run");
        // The trigger set while disabled stays pending, and the first step after enabling acts on
        // it.
        animator.enabled = false;

        animator.SetTrigger("move");
        Frames(world, 4);
        Assert.Equal(0f, animator.timeInState);
        Assert.True(animator.IsTriggerSet("move"));

        animator.enabled = true;
        Frames(world, 1);
        Assert.Equal("Run", animator.currentState);
    }
}
