/*
 * Exercises EventDispatcher, which is reached through EventDispatcher.Instance or through the
 * listener extensions on components. Callbacks write to shared lists, and the tests compare those
 * lists to prove order, payload and number of calls. The rules covered are synchronous delivery in
 * registration order, removal by delegate equality, changes that wait for the next post, and
 * registrations that belong to one scene and one world. Each test makes its world before touching
 * Instance, because Instance follows the current world.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Core;

public class EventDispatcherTests
{
    /// <summary>
    /// Several Ears can write to one list, which records the order between them. Two Ears with the
    /// same name are still different delegate targets, so removing the callback of one must not
    /// touch the other. A null payload prints as nothing, giving "a:".
    /// </summary>
    private sealed class Ear
    {
        public readonly List<string> log;
        public readonly string name;

        public Ear(List<string> log, string name)
        {
            this.log = log;
            this.name = name;
        }

        public void Hear(object? payload) => log.Add($"{name}:{payload}");

        public void Other(object? payload) => log.Add($"{name} other:{payload}");
    }

    /// <summary>Listens while enabled, as the game's listeners do.</summary>
    private sealed class Listener : Component
    {
        public readonly List<object?> heard = new();

        /// <summary>
        /// Event and method must match those in OnDisable exactly, since removal looks for an equal
        /// delegate; otherwise each re-enabling would add another registration.
        /// </summary>
        protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, OnUpgrade);

        protected override void OnDisable() => this.RemoveListener(EventID.UpgradeStats, OnUpgrade);

        private void OnUpgrade(object? payload) => heard.Add(payload);
    }

    /// <summary>Registers while its scene is being torn down.</summary>
    private sealed class LateRegistrar : Component
    {
        /// <summary>
        /// A plain list held by the component object, so the test can still read it after the scene
        /// and the component are gone.
        /// </summary>
        public readonly List<object?> heard = new();

        protected override void OnDestroy() => this.RegisterListener(EventID.UpdateRewardBag, heard.Add);
    }

    /// <summary>
    /// Scene 1 is loaded at once, so objects made by the caller belong to it, and scene 2 stands
    /// ready for tests that switch. The empty callbacks leave both scenes without content of their
    /// own.
    /// </summary>
    private static World MakeWorldWithScenes(MemoryLogSink? log = null, bool rethrow = true)
    {
        var world = TestWorlds.Make(log, rethrow);
        world.Scenes.Register(1, "First", _ => { });
        world.Scenes.Register(2, "Second", _ => { });
        world.Scenes.LoadSceneNow(1);
        return world;
    }

    [Fact]
    public void Post_runs_every_callback_in_registration_order_with_the_payload()
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(EventID.OnChangeSkin, new Ear(log, "a").Hear);
        dispatcher.RegisterListener(EventID.OnChangeSkin, new Ear(log, "b").Hear);
        // Registered between b and c under another event, so it would show up in the log if events
        // shared one list.
        dispatcher.RegisterListener(EventID.OnUpdateUISkin, new Ear(log, "other event").Hear);
        dispatcher.RegisterListener(EventID.OnChangeSkin, new Ear(log, "c").Hear);

        dispatcher.PostEvent(EventID.OnChangeSkin, 3);

        Assert.Equal(["a:3", "b:3", "c:3"], log);
    }

    [Fact]
    public void Post_nobody_listens_to_is_ignored()
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        EventDispatcher.Instance.RegisterListener(EventID.OnChangeSkin, new Ear(log, "a").Hear);

        // The first post leaves the payload out and the second passes one; neither may throw or
        // reach the listener of OnChangeSkin.
        EventDispatcher.Instance.PostEvent(EventID.StopAllTimers);
        EventDispatcher.Instance.PostEvent(EventID.UnlockCarOder, new object());

        Assert.Empty(log);
    }

    [Fact]
    public void Callback_registered_twice_runs_twice_and_one_removal_takes_away_one()
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        var ear = new Ear(log, "a");
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(EventID.UpdateRewardBag, ear.Hear);
        dispatcher.RegisterListener(EventID.UpdateRewardBag, ear.Hear);

        dispatcher.PostEvent(EventID.UpdateRewardBag);
        Assert.Equal(["a:", "a:"], log);

        log.Clear();
        // A newly created delegate equals the registered one because target and method are the
        // same, so removal does not depend on holding the original instance.
        dispatcher.RemoveListener(EventID.UpdateRewardBag, new Action<object?>(ear.Hear));
        dispatcher.PostEvent(EventID.UpdateRewardBag);
        Assert.Equal(["a:"], log);
    }

    /// <summary>
    /// Each case differs from the registered callback in just one respect: target object, method or
    /// event. The registration must survive all three, so the final post is still heard once.
    /// </summary>
    [Theory]
    [InlineData("same handler, other object")]
    [InlineData("other handler, same object")]
    [InlineData("same handler, other event")]
    public void Removal_takes_only_an_equal_callback_of_that_event(string which)
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        var ear = new Ear(log, "a");
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(EventID.OnChangeLaguage, ear.Hear);

        switch (which)
        {
            case "same handler, other object": dispatcher.RemoveListener(EventID.OnChangeLaguage, new Ear(log, "a").Hear); break;
            case "other handler, same object": dispatcher.RemoveListener(EventID.OnChangeLaguage, ear.Other); break;
            default: dispatcher.RemoveListener(EventID.OnChangeSkin, ear.Hear); break;
        }
        dispatcher.PostEvent(EventID.OnChangeLaguage);

        Assert.Equal(["a:"], log);
    }

    [Fact]
    public void Nested_post_completes_before_the_outer_post_goes_on()
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(EventID.UpgradeStats, _ =>
        {
            log.Add("outer 1 begins");
            // Posting is synchronous: inner is logged before this call returns, and only then does
            // the outer post move on to its second listener.
            dispatcher.PostEvent(EventID.UpdateRewardBag);
            log.Add("outer 1 ends");
        });
        dispatcher.RegisterListener(EventID.UpgradeStats, _ => log.Add("outer 2"));
        dispatcher.RegisterListener(EventID.UpdateRewardBag, _ => log.Add("inner"));

        dispatcher.PostEvent(EventID.UpgradeStats);

        Assert.Equal(["outer 1 begins", "inner", "outer 1 ends", "outer 2"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changes_made_during_a_post_count_from_the_next_post(bool removeDuringPost)
    {
        using var world = TestWorlds.Make();
        var log = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        var second = new Ear(log, "second");
        var added = new Ear(log, "added");
        dispatcher.RegisterListener(EventID.OnChangeSkin, _ =>
        {
            log.Add("first:");
            if (removeDuringPost) dispatcher.RemoveListener(EventID.OnChangeSkin, second.Hear);
            else dispatcher.RegisterListener(EventID.OnChangeSkin, added.Hear);
        });
        dispatcher.RegisterListener(EventID.OnChangeSkin, second.Hear);

        dispatcher.PostEvent(EventID.OnChangeSkin);
        // The running post works with the listeners present when it began: second is still called
        // after its removal, and added is not called yet.
        Assert.Equal(["first:", "second:"], log);

        log.Clear();
        dispatcher.PostEvent(EventID.OnChangeSkin);
        // In the adding case the first callback registers added again during this post. That
        // second copy waits for the next post too, so added appears once here. In the removing
        // case there is nothing left to remove, and only first runs.
        Assert.Equal(removeDuringPost ? ["first:"] : ["first:", "second:", "added:"], log);
    }

    [Fact]
    public void Listener_hears_only_while_enabled_and_once_after_re_enabling()
    {
        using var world = MakeWorldWithScenes();
        var listener = new GameObject("Carrier").AddComponent<Listener>();
        var message = new MessageUpgrade("Carrier", TypeActionUpgrade.Stack);

        // The listener registered when it was added, so this checks that disabling really removes
        // a live registration.
        listener.enabled = false;
        listener.PostEvent(EventID.UpgradeStats, message);
        Assert.Empty(listener.heard);

        listener.enabled = true;
        listener.PostEvent(EventID.UpgradeStats, message);
        // A single entry also rules out a double registration after re-enabling.
        Assert.Equal([message], listener.heard);
    }

    [Fact]
    public void Registrations_are_dropped_with_their_scene()
    {
        using var world = MakeWorldWithScenes();
        var log = new List<string>();
        var listener = new GameObject("Carrier").AddComponent<Listener>();
        var first = EventDispatcher.Instance;
        first.RegisterListener(EventID.OnChangeSkin, new Ear(log, "a").Hear);

        world.Scenes.LoadSceneNow(2);
        // Instance has to be read again after the scene change, because the dispatcher held in
        // first went away with scene 1.
        var second = EventDispatcher.Instance;
        second.PostEvent(EventID.OnChangeSkin, 1);
        second.PostEvent(EventID.UpgradeStats, new MessageUpgrade("Carrier", TypeActionUpgrade.Speed));

        Assert.NotSame(first, second);
        Assert.Same(world.Scenes.ActiveScene, second.gameObject.scene);
        Assert.Empty(log);
        Assert.Empty(listener.heard);
    }

    [Fact]
    public void Registration_made_while_a_scene_unloads_does_not_outlive_it()
    {
        using var world = MakeWorldWithScenes();
        // The dispatcher's object goes first, so the late registration finds none alive.
        EventDispatcher.Instance.RegisterListener(EventID.OnChangeSkin, _ => { });
        var registrar = new GameObject("Late").AddComponent<LateRegistrar>();

        world.Scenes.LoadSceneNow(2);
        // Posts the very event that OnDestroy registers for during the load, so a registration
        // carried over into scene 2 would put "bag" into heard.
        EventDispatcher.Instance.PostEvent(EventID.UpdateRewardBag, "bag");

        Assert.Empty(registrar.heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var sink = new MemoryLogSink();
        // With rethrow off, the exception has to end up in the sink instead of leaving PostEvent.
        using var world = TestWorlds.Make(sink, rethrow: false);
        var log = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        // The throwing listener comes first, so b can only hear the event if the post continues
        // past the failure.
        dispatcher.RegisterListener(EventID.OnRewardUnlockByAds, _ => throw new InvalidOperationException("broken handler"));
        dispatcher.RegisterListener(EventID.OnRewardUnlockByAds, new Ear(log, "b").Hear);

        dispatcher.PostEvent(EventID.OnRewardUnlockByAds, "x");

        Assert.Equal(["b:x"], log);
        Assert.True(sink.Contains("broken handler"));
    }

    [Fact]
    public void Each_world_has_its_own_dispatcher()
    {
        var log = new List<string>();
        using var a = TestWorlds.Make();
        EventDispatcher.Instance.RegisterListener(EventID.OnChangeSkin, new Ear(log, "a").Hear);
        // Making a second world also makes it the current one, so the next Instance belongs to b
        // and cannot reach the listener in a.
        using var b = TestWorlds.Make();
        EventDispatcher.Instance.PostEvent(EventID.OnChangeSkin, 1);
        Assert.Empty(log);

        // Switching back finds the registration of a intact, and only the payload 2 posted here
        // reaches it.
        a.MakeCurrent();
        EventDispatcher.Instance.PostEvent(EventID.OnChangeSkin, 2);
        Assert.Equal(["a:2"], log);
    }
}
