/*
 * Checks which trigger calls a step sends, to whom and in what order. Tests build a world with the
 * PhysicsScene helpers, where Recorder components write the calls they receive into one list per
 * world; that list is the evidence nearly all assertions read. The usual path is to place volumes
 * and bodies, step so that contacts form, clear the log, make one change and step again. Creation
 * order matters throughout, because calls follow the order in which colliders joined the world, so
 * reordering the setup lines can change the expected lists.
 */
using Sprout.Engine.Physics;
using static Sprout.Engine.Tests.Physics.PhysicsScene;

namespace Sprout.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// A place 20 units along X, out of reach of the volumes set near the origin. Its negative and
    /// its double serve as further separate places.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 0f);

    [Fact]
    public void A_visit_enters_once_stays_every_step_and_exits_once_on_both_sides()
    {
        using var world = NewWorld();
        var log = new List<string>();
        TriggerBox(world, log, "field", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var player = Walker(world, log, "farmer", Away);
        world.StepFixed();
        Assert.Empty(log);

        // Of the three steps inside, the first gives Enter and the other two give Stay, so the
        // entering step has no Stay of its own. Of the three steps outside, only the first gives
        // Exit. That makes four pairs of calls, the volume's before the body's.
        player.transform.position = Vector3.Zero;
        world.StepFixed(3);
        player.transform.position = Away;
        world.StepFixed(3);

        Assert.Equal(
        [
            "field Enter farmer/MainPlayer", "farmer Enter field/Zone",
            "field Stay farmer/MainPlayer", "farmer Stay field/Zone",
            "field Stay farmer/MainPlayer", "farmer Stay field/Zone",
            "field Exit farmer/MainPlayer", "farmer Exit field/Zone",
        ], log);
    }

    [Fact]
    public void A_step_from_one_volume_into_the_next_exits_the_one_and_enters_the_other_in_joining_order()
    {
        using var world = NewWorld();
        var log = new List<string>();
        // The stall is created before the field so that the order can be told apart. The stall's
        // Enter comes ahead of the field's Exit because the stall joined first; exits are not sent
        // as a group before enters.
        TriggerBox(world, log, "stall", new Vector3(3f, 0f, 0f), Vector3.One);
        TriggerBox(world, log, "field", Vector3.Zero, Vector3.One);
        var player = Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed();
        log.Clear();

        // As many contacts after the step as before, none of them the same.
        player.transform.position = new Vector3(3f, 0f, 0f);
        world.StepFixed();

        Assert.Equal(["stall Enter farmer/MainPlayer", "farmer Enter stall/Zone", "field Exit farmer/MainPlayer", "farmer Exit field/Zone"], log);
    }

    /// <summary>
    /// The ways in which a collider can count as part of a body. The stall itself has no body, so
    /// without one on the other side no call would come.
    /// </summary>
    public enum BodyKind
    {
        Agent,
        CharacterController,
        KinematicRigidbody,
        FreeRigidbodyOnFloor,
        ChildColliderOfAgent,
    }

    [Theory]
    [InlineData(BodyKind.Agent)]
    [InlineData(BodyKind.CharacterController)]
    [InlineData(BodyKind.KinematicRigidbody)]
    [InlineData(BodyKind.FreeRigidbodyOnFloor)]
    [InlineData(BodyKind.ChildColliderOfAgent)]
    public void Every_kind_of_body_is_reported_with_the_collider_as_other(BodyKind kind)
    {
        using var world = NewWorld();
        var log = new List<string>();
        // The zone covers heights 0 to 1 and one unit each way in X and Z, so a body at z = 0.5 is
        // inside it from the first step.
        TriggerBox(world, log, "stall", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var body = Object(world, "body", new Vector3(0f, 0f, 0.5f), "Customer");
        // Each arm returns the collider that the stall should name. A character controller is body
        // and collider in one component, while the other kinds need a body component and a
        // separate sphere.
        Collider collider = kind switch
        {
            BodyKind.CharacterController => body.AddComponent(new CharacterController { center = new Vector3(0f, 1f, 0f) }),
            BodyKind.KinematicRigidbody => WithRigidbody(body, kinematic: true),
            BodyKind.FreeRigidbodyOnFloor => WithRigidbody(body, kinematic: false),
            BodyKind.ChildColliderOfAgent => ChildSphere(body),
            _ => AgentSphere(body),
        };

        world.StepFixed();

        // Single with a value asks for exactly one matching line. The name is taken from the
        // collider, so in the child case the stall must report "hands" and not the body's object.
        Assert.Single(log, $"stall Enter {collider.name}/{collider.tag}");
    }

    /// <summary>
    /// The sphere's centre is lifted by its radius, so the free body already lies on the floor at y
    /// = 0 and does not have to settle before it is reported.
    /// </summary>
    private static Collider WithRigidbody(GameObject body, bool kinematic)
    {
        body.AddComponent(new Rigidbody { isKinematic = kinematic });
        return body.AddComponent(new SphereCollider { radius = 0.3f, center = new Vector3(0f, 0.3f, 0f) });
    }

    private static Collider AgentSphere(GameObject body)
    {
        body.AddComponent<Agent>();
        return body.AddComponent(new SphereCollider { radius = 0.3f });
    }

    /// <summary>
    /// The Agent sits on the parent and the sphere on the child, which makes the sphere part of a
    /// body only through its parent.
    /// </summary>
    private static Collider ChildSphere(GameObject body)
    {
        body.AddComponent<Agent>();
        var child = new GameObject(body.world, "hands", body.transform) { tag = "Customer" };
        return child.AddComponent(new SphereCollider { radius = 0.3f });
    }

    [Fact]
    public void A_child_collider_of_a_body_is_heard_on_its_own_object_and_on_the_body()
    {
        using var world = NewWorld();
        var log = new List<string>();
        TriggerBox(world, log, "bin", Vector3.Zero, Vector3.One);
        var body = Object(world, "worker", Away, "CarrierStaff");
        body.AddComponent<Agent>();
        body.AddComponent(new Recorder(log));
        var hands = new GameObject(world, "hands", body.transform) { tag = "CarrierStaff" };
        hands.AddComponent(new SphereCollider { radius = 0.3f });
        hands.AddComponent(new Recorder(log));
        // Moving the worker carries the hands along. The one collider gives the bin a single
        // Enter, but on the body's side both objects hear it: first the one holding the collider,
        // then the one holding the Agent.
        body.transform.position = Vector3.Zero;

        world.StepFixed();

        Assert.Equal(["bin Enter hands/CarrierStaff", "hands Enter bin/Zone", "worker Enter bin/Zone"], log);
    }

    /// <summary>
    /// Combinations of trigger or solid with body or static. A contact needs at least one trigger
    /// and at least one body, and the two colliders must not belong to the same body.
    /// </summary>
    public enum Pairing
    {
        StaticTriggerAndStaticTrigger,
        StaticTriggerAndStaticSolid,
        BodySolidAndStaticSolid,
        BodySolidAndStaticTrigger,
        BodyTriggerAndStaticSolid,
        BodySolidAndOtherBodyTrigger,
        BodyTriggerAndOtherBodyTrigger,
        BodyTriggerAndOwnSolid,
    }

    [Theory]
    [InlineData(Pairing.StaticTriggerAndStaticTrigger, false)]
    [InlineData(Pairing.StaticTriggerAndStaticSolid, false)]
    [InlineData(Pairing.BodySolidAndStaticSolid, false)]
    [InlineData(Pairing.BodySolidAndStaticTrigger, true)]
    [InlineData(Pairing.BodyTriggerAndStaticSolid, true)]
    [InlineData(Pairing.BodySolidAndOtherBodyTrigger, true)]
    [InlineData(Pairing.BodyTriggerAndOtherBodyTrigger, true)]
    [InlineData(Pairing.BodyTriggerAndOwnSolid, false)]
    public void A_pair_is_reported_when_one_side_is_a_trigger_and_a_body_takes_part(Pairing pairing, bool reported)
    {
        using var world = NewWorld();
        var log = new List<string>();
        // Turns the named case into flags for building the scene. BodyTriggerAndOwnSolid is the
        // fallback arm; it puts both colliders on one object, so its secondBody flag adds no
        // second Agent.
        var (firstBody, firstTrigger, secondBody, secondTrigger, sameObject) = pairing switch
        {
            Pairing.StaticTriggerAndStaticTrigger => (false, true, false, true, false),
            Pairing.StaticTriggerAndStaticSolid => (false, true, false, false, false),
            Pairing.BodySolidAndStaticSolid => (true, false, false, false, false),
            Pairing.BodySolidAndStaticTrigger => (true, false, false, true, false),
            Pairing.BodyTriggerAndStaticSolid => (true, true, false, false, false),
            Pairing.BodySolidAndOtherBodyTrigger => (true, false, true, true, false),
            Pairing.BodyTriggerAndOtherBodyTrigger => (true, true, true, true, false),
            _ => (true, true, true, false, true),
        };
        // The two shapes have the same places and sizes in all the two-object rows. The rows that
        // do report therefore prove the overlap, and silence in the others comes from the pairing
        // rule and not from distance.
        var a = Object(world, "a", Vector3.Zero);
        var b = sameObject ? a : Object(world, "b", new Vector3(0.5f, 0f, 0f));
        if (firstBody) a.AddComponent<Agent>();
        if (secondBody && !sameObject) b.AddComponent<Agent>();
        a.AddComponent(new BoxCollider { isTrigger = firstTrigger });
        b.AddComponent(new SphereCollider { isTrigger = secondTrigger });
        a.AddComponent(new Recorder(log));
        if (!sameObject) b.AddComponent(new Recorder(log));

        // The first step gives the two Enter calls and the second the two Stay calls.
        world.StepFixed(2);

        if (reported) Assert.Equal(["a Enter b/Untagged", "b Enter a/Untagged", "a Stay b/Untagged", "b Stay a/Untagged"], SortedPairs(log));
        else Assert.Empty(log);
    }

    /// <summary>Each step's two calls of a pair, with the receiver "a" first, whichever side was called first.</summary>
    private static List<string> SortedPairs(List<string> log)
    {
        var result = new List<string>();
        // Sorts inside each group of two and keeps the groups in step order. For example, "b Enter
        // a/Untagged", "a Enter b/Untagged" becomes the "a" line and then the "b" line, while a
        // later Stay group stays behind them. A last line without a partner is not copied.
        for (var i = 0; i + 1 < log.Count; i += 2) result.AddRange(new[] { log[i], log[i + 1] }.Order(StringComparer.Ordinal));
        return result;
    }

    /// <summary>
    /// Ways for a contact to end without the shapes moving apart: a collider is switched off, an
    /// object or its parent is deactivated, or a shape is scaled to nothing.
    /// </summary>
    public enum Leaving
    {
        DisableTriggerCollider,
        DisableBodyCollider,
        DeactivateTriggerObject,
        DeactivateBodyObject,
        DeactivateBodyParent,
        ScaleTriggerToZero,
        ScaleBodyToZero,
    }

    [Theory]
    [InlineData(Leaving.DisableTriggerCollider)]
    [InlineData(Leaving.DisableBodyCollider)]
    [InlineData(Leaving.DeactivateTriggerObject)]
    [InlineData(Leaving.DeactivateBodyObject)]
    [InlineData(Leaving.DeactivateBodyParent)]
    [InlineData(Leaving.ScaleTriggerToZero)]
    [InlineData(Leaving.ScaleBodyToZero)]
    public void Leaving_while_inside_ends_the_contact_without_exit_and_coming_back_enters_again(Leaving leaving)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var parent = Object(world, "group", Away);
        var player = Walker(world, log, "farmer", Vector3.Zero);
        // The parent stands at Away while the player has to remain at the origin, inside the zone.
        // The parent is there only so that the player can be deactivated from above.
        player.transform.SetParent(parent.transform);
        world.StepFixed(2);
        log.Clear();

        // Reduces each case to one switch: false takes a side out of the contact and true brings
        // it back, so the steps and checks below are the same for all rows. The fallback arm
        // scales the body.
        Action<bool> set = leaving switch
        {
            Leaving.DisableTriggerCollider => on => zone.GetComponent<BoxCollider>()!.enabled = on,
            Leaving.DisableBodyCollider => on => player.GetComponent<SphereCollider>()!.enabled = on,
            Leaving.DeactivateTriggerObject => zone.SetActive,
            Leaving.DeactivateBodyObject => player.SetActive,
            Leaving.DeactivateBodyParent => parent.SetActive,
            Leaving.ScaleTriggerToZero => on => zone.transform.localScale = on ? Vector3.One : Vector3.Zero,
            _ => on => player.transform.localScale = on ? Vector3.One : Vector3.Zero,
        };
        set(false);
        // More than one silent step is needed to show that the Exit is dropped and not merely
        // late.
        world.StepFixed(3);
        Assert.Empty(log);

        set(true);
        // The shapes are where they were, yet the calls must be Enter and not Stay, because the
        // old contact was forgotten on leaving.
        world.StepFixed();
        Assert.Equal(["zone Enter farmer/MainPlayer", "farmer Enter zone/Zone"], log);
    }

    [Fact]
    public void A_body_scaled_to_zero_enters_nothing()
    {
        using var world = NewWorld();
        var log = new List<string>();
        TriggerBox(world, log, "pad", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var player = Walker(world, log, "farmer", Vector3.Zero);
        // Scaled before the first step, so there is no earlier contact to end. The body's centre
        // is in the middle of the pad, which shows that a shape without size is left out
        // altogether and not treated as a point.
        player.transform.localScale = Vector3.Zero;

        world.StepFixed(3);

        Assert.Empty(log);
    }

    [Fact]
    public void Disabling_and_enabling_between_steps_enters_again()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, Vector3.One);
        Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed();
        log.Clear();

        var box = zone.GetComponent<BoxCollider>()!;
        // By the next step the collider is enabled and in place again, so comparing states between
        // steps would find no difference. The expected Enter requires that switching off drops the
        // contact at once.
        box.enabled = false;
        box.enabled = true;
        world.StepFixed();

        Assert.Equal(["zone Enter farmer/MainPlayer", "farmer Enter zone/Zone"], log);
    }

    [Fact]
    public void A_trigger_that_destroys_itself_on_enter_gets_no_exit_and_others_go_on()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var fruit = TriggerBox(world, log, "fruit", Vector3.Zero, Vector3.One);
        TriggerBox(world, log, "stall", new Vector3(0.3f, 0f, 0f), Vector3.One);
        // Runs inside the fruit's own Enter call, after its line is logged. The farmer still hears
        // Enter for the fruit, so destroying an object does not cut off the other half of the pair
        // being called. Later steps bring neither Stay nor Exit for it, and the stall's contact
        // carries on with one Enter and two Stays.
        fruit.GetComponent<Recorder>()!.onEnter = _ => world.Destroy(fruit);
        Walker(world, log, "farmer", Vector3.Zero);

        world.StepFixed(3);

        Assert.True(fruit.isDestroyed);
        Assert.Equal(
        [
            "fruit Enter farmer/MainPlayer", "farmer Enter fruit/Zone",
            "stall Enter farmer/MainPlayer", "farmer Enter stall/Zone",
            "stall Stay farmer/MainPlayer", "farmer Stay stall/Zone",
            "stall Stay farmer/MainPlayer", "farmer Stay stall/Zone",
        ], log);
    }

    [Fact]
    public void A_trigger_that_deactivates_itself_on_enter_silences_the_rest_of_its_pair()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = TriggerBox(world, log, "unlock", Vector3.Zero, Vector3.One);
        var second = TriggerBox(world, log, "car", new Vector3(0.3f, 0f, 0f), Vector3.One);
        zone.GetComponent<Recorder>()!.onEnter = _ =>
        {
            // Unlike destroying, deactivating takes effect within the pair: the farmer's Enter for
            // "unlock", which would have come next, is not sent.
            zone.SetActive(false);
            // The car's contact was found in the same step but not yet called. Switching its
            // collider off and on drops that contact, so nothing is heard now, and the next step
            // finds it afresh and sends Enter.
            second.GetComponent<BoxCollider>()!.enabled = false;
            second.GetComponent<BoxCollider>()!.enabled = true;
        };
        Walker(world, log, "farmer", Vector3.Zero);

        world.StepFixed();
        Assert.Equal(["unlock Enter farmer/MainPlayer"], log);

        world.StepFixed();
        Assert.Equal(["unlock Enter farmer/MainPlayer", "car Enter farmer/MainPlayer", "farmer Enter car/Zone"], log);
    }

    /// <summary>The body stands, or shuffles about inside the volumes (searched every step, its contacts as they were).</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_stay_that_switches_a_collider_off_silences_its_later_calls_of_the_step(bool theStandingBody, bool shuffling)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var first = TriggerBox(world, log, "a", Vector3.Zero, Vector3.One);
        var second = TriggerBox(world, log, "b", Vector3.Zero, Vector3.One);
        TriggerBox(world, log, "c", Vector3.Zero, Vector3.One);
        var farmer = Walker(world, log, "farmer", Vector3.Zero);
        void Step()
        {
            // Moves the farmer between x = 0 and 0.05. It stays inside all three boxes, which
            // reach 0.5 each way, so the contacts do not change although the body has moved.
            if (shuffling) farmer.transform.position = new Vector3(farmer.transform.position.X == 0f ? 0.05f : 0f, 0f, 0f);
            world.StepFixed();
        }
        // Three steps bring the contacts past Enter, so the step under test would send only Stay
        // calls.
        for (var i = 0; i < 3; i++) Step();
        log.Clear();

        // Acts during the first Stay call of the step. With the farmer off, its half of that pair
        // and everything for "b" and "c" fall silent, leaving one line. With "b" off, only the
        // pair of "b" is missing, and the calls for "a" and "c" go on around it.
        first.GetComponent<Recorder>()!.onStay = _ => (theStandingBody ? farmer : second).SetActive(false);
        Step();

        Assert.Equal(theStandingBody
            ? ["a Stay farmer/MainPlayer"]
            : ["a Stay farmer/MainPlayer", "farmer Stay a/Zone", "c Stay farmer/MainPlayer", "farmer Stay c/Zone"], log);
    }

    [Fact]
    public void Calls_follow_the_order_in_which_colliders_joined_wherever_they_moved_since()
    {
        using var world = NewWorld();
        var log = new List<string>();
        // The joining order is first, c, a, b, second. One body and one volume start far away and
        // are brought in later, so an order based on place or on time of arrival would differ from
        // the expected one.
        var first = Walker(world, log, "first", Away);
        var c = TriggerBox(world, log, "c", -Away, Vector3.One);
        TriggerBox(world, log, "a", new Vector3(-0.2f, 0f, 0f), Vector3.One);
        TriggerBox(world, log, "b", Vector3.Zero, Vector3.One);
        Walker(world, log, "second", Vector3.Zero);
        world.StepFixed();
        log.Clear();
        c.transform.position = new Vector3(0.2f, 0f, 0f);
        first.transform.position = Vector3.Zero;

        // Calls are grouped by body in joining order, and within a body by volume, so c comes
        // before a and b. For the second body, Enter for the new c stands ahead of the Stays for a
        // and b: the kind of call does not affect the order.
        world.StepFixed(2);

        // Keeps the bodies' side only and shortens a line such as "first Enter c/Zone" to "first
        // Enter c": the third word is cut to its first letter, so the volumes need names that
        // differ in that letter.
        var calls = log.Select(l => l.Split(' ')).Where(w => w[0] is "first" or "second").Select(w => $"{w[0]} {w[1]} {w[2][0]}");
        Assert.Equal(
        [
            "first Enter c", "first Enter a", "first Enter b", "second Enter c", "second Stay a", "second Stay b",
            "first Stay c", "first Stay a", "first Stay b", "second Stay c", "second Stay a", "second Stay b",
        ], calls);
    }

    [Theory]
    [InlineData(0f, 1.8f, 0f, true)]
    [InlineData(0f, 0f, 1.8f, false)]
    [InlineData(90f, 1.8f, 0f, false)]
    [InlineData(90f, 0f, 1.8f, true)]
    [InlineData(45f, 1.2f, -1.2f, true)]
    [InlineData(45f, 1.2f, 1.2f, false)]
    public void A_long_box_turned_about_the_vertical_reaches_along_its_turned_length(float yaw, float x, float z, bool inside)
    {
        using var world = NewWorld();
        var log = new List<string>();
        // The box reaches 2 along its length and 0.25 to each side, and the body adds 0.1. A turn
        // of +45 degrees about Y points the length towards (+X, -Z), so (1.2, -1.2) lies 1.70
        // along it and is inside. The point (1.2, 1.2) lies 1.70 off to the side and is outside,
        // though an upright box drawn around the turned one would contain it.
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, new Vector3(4f, 1f, 0.5f));
        zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var player = Walker(world, log, "farmer", new Vector3(x, 0f, z));
        player.GetComponent<SphereCollider>()!.radius = 0.1f;

        world.StepFixed();

        Assert.Equal(inside, log.Contains("zone Enter farmer/MainPlayer"));
    }

    [Theory]
    [InlineData(1f, 1f, 0.65f, true)]
    [InlineData(1f, 1f, 0.75f, false)]
    [InlineData(2f, 1f, 0.85f, true)]
    [InlineData(1f, 3f, 1.05f, true)]
    public void Sizes_grow_with_the_world_scale(float zoneScale, float bodyScale, float distance, bool inside)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var holder = Object(world, "holder", Vector3.Zero);
        // Unscaled, the reach is 0.5 + 0.2 = 0.7, which separates the rows at 0.65 and 0.75.
        // Doubling the zone gives 1 + 0.2 = 1.2, which covers 0.85, and tripling the body gives
        // 0.5 + 0.6 = 1.1, which covers 1.05.
        holder.transform.localScale = new Vector3(zoneScale);
        // The local scale of 1 must be kept so that the holder's scale multiplies it. Keeping the
        // world placement instead would cancel the holder's scale.
        zone.transform.SetParent(holder.transform, worldPositionStays: false);
        var player = Walker(world, log, "farmer", new Vector3(distance, 0f, 0f));
        var sphere = player.GetComponent<SphereCollider>()!;
        sphere.radius = 0.2f;
        // The axes are scaled unevenly on purpose. The sphere has to follow the large X scale; a
        // radius taken from the smallest or the average scale would be too short for the last row.
        player.transform.localScale = new Vector3(bodyScale, 0.1f, 0.1f);

        world.StepFixed();

        Assert.Equal(inside, log.Contains("zone Enter farmer/MainPlayer"));
    }

    [Fact]
    public void A_static_volume_moved_onto_a_standing_body_enters()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var car = TriggerBox(world, log, "car", Away, Vector3.One);
        Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed();

        // The box now covers x from 0 to 1 and so overlaps the farmer. Only the side without a
        // body has moved, and the body must still find it.
        car.transform.position = new Vector3(0.5f, 0f, 0f);
        world.StepFixed();

        Assert.Equal(["car Enter farmer/MainPlayer", "farmer Enter car/Zone"], log);
    }

    /// <summary>
    /// Changes made to the surroundings while the farmer itself is left alone. The first three
    /// alter the zone's size or place, the next three alter which colliders count as triggers, and
    /// the rest act on a second body.
    /// </summary>
    public enum AroundAStandingBody
    {
        ZoneShrunkAway,
        ZoneCentreMovedAway,
        ZoneParentMovedAway,
        ZoneNoLongerATrigger,
        SolidBoxMadeATrigger,
        NewZoneEnabledOverIt,
        OtherBodysTriggerWalkedOver,
        OtherBodysTriggerWalkedAway,
        OtherBodysTriggerGrownOver,
        OtherBodysTriggerShrunkAway,
    }

    /// <summary>
    /// A body that stands still keeps its contacts without a new search only while nothing around it changes:
    /// every kind of change in its grid cells is heard at the next step.
    /// </summary>
    [Theory]
    [InlineData(AroundAStandingBody.ZoneShrunkAway, "zone Exit farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.ZoneCentreMovedAway, "zone Exit farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.ZoneParentMovedAway, "zone Exit farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.ZoneNoLongerATrigger, "zone Exit farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.SolidBoxMadeATrigger, "box Enter farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.NewZoneEnabledOverIt, "late Enter farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.OtherBodysTriggerWalkedOver, "cart Enter farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.OtherBodysTriggerWalkedAway, "cart Exit farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.OtherBodysTriggerGrownOver, "cart Enter farmer/MainPlayer")]
    [InlineData(AroundAStandingBody.OtherBodysTriggerShrunkAway, "cart Exit farmer/MainPlayer")]
    public void A_standing_body_hears_every_change_around_it(AroundAStandingBody change, string heard)
    {
        // Right after its first search, and after it stood still a while.
        foreach (var stillSteps in new[] { 1, 3 }) Assert.Contains(heard, LogAfterChange(change, stillSteps));
    }

    /// <summary>
    /// Builds one scene that serves all the changes, lets the farmer stand for the given number of
    /// steps, applies one change and returns only what the next step logged. The caller looks for a
    /// single line, so calls from other pairs in the scene do no harm.
    /// </summary>
    private static List<string> LogAfterChange(AroundAStandingBody change, int stillSteps)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var holder = Object(world, "holder", Vector3.Zero);
        // The zone covers x from -0.1 to 1.9 and the farmer reaches 0.5. Shrinking it to 0.4 moves
        // its near face to 0.7, and shifting its centre or its parent by 1.5 moves that face to
        // 1.4; both are out of reach.
        var zone = TriggerBox(world, log, "zone", new Vector3(0.9f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.transform.SetParent(holder.transform);
        var box = Object(world, "box", new Vector3(-0.5f, 0f, 0f));
        // Solid at first and overlapping the farmer, so it is silent until it is made a trigger.
        var boxCollider = box.AddComponent(new BoxCollider { size = new Vector3(1f, 2f, 1f) });
        box.AddComponent(new Recorder(log));
        var late = TriggerBox(world, log, "late", Vector3.Zero, Vector3.One);
        // Disabled before any step, so enabling it later is the first the farmer can hear of it.
        late.GetComponent<BoxCollider>()!.enabled = false;
        // Cart and farmer each have radius 0.5 and touch within a distance of 1. At 1.3 they are
        // apart until the cart's radius grows to 1, giving 1.5. At 0.9 they touch until it shrinks
        // to 0.2, giving 0.7.
        var cart = Object(world, "cart", change switch
        {
            AroundAStandingBody.OtherBodysTriggerWalkedAway => Vector3.Zero,
            // In the farmer's grid cell, beside it and just inside its reach.
            AroundAStandingBody.OtherBodysTriggerGrownOver => new Vector3(0f, 0f, 1.3f),
            AroundAStandingBody.OtherBodysTriggerShrunkAway => new Vector3(0f, 0f, 0.9f),
            _ => Away,
        });
        cart.AddComponent<Agent>();
        cart.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });
        cart.AddComponent(new Recorder(log));
        Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed(stillSteps);
        log.Clear();

        switch (change)
        {
            case AroundAStandingBody.ZoneShrunkAway: zone.GetComponent<BoxCollider>()!.size = new Vector3(0.4f, 2f, 2f); break;
            case AroundAStandingBody.ZoneCentreMovedAway: zone.GetComponent<BoxCollider>()!.center = new Vector3(1.5f, 0f, 0f); break;
            case AroundAStandingBody.ZoneParentMovedAway: holder.transform.position = new Vector3(1.5f, 0f, 0f); break;
            case AroundAStandingBody.ZoneNoLongerATrigger: zone.GetComponent<BoxCollider>()!.isTrigger = false; break;
            case AroundAStandingBody.SolidBoxMadeATrigger: boxCollider.isTrigger = true; break;
            case AroundAStandingBody.NewZoneEnabledOverIt: late.GetComponent<BoxCollider>()!.enabled = true; break;
            case AroundAStandingBody.OtherBodysTriggerWalkedOver: cart.transform.position = new Vector3(0.3f, 0f, 0f); break;
            case AroundAStandingBody.OtherBodysTriggerGrownOver: cart.GetComponent<SphereCollider>()!.radius = 1f; break;
            case AroundAStandingBody.OtherBodysTriggerShrunkAway: cart.GetComponent<SphereCollider>()!.radius = 0.2f; break;
            default: cart.transform.position = Away; break;
        }
        world.StepFixed();
        return log;
    }

    /// <summary>
    /// Checks that a burst of unrelated changes does not hide the one change that matters to a
    /// standing body.
    /// </summary>
    [Fact]
    public void A_standing_body_hears_a_change_by_it_among_many_far_off_in_the_same_step()
    {
        using var world = NewWorld();
        var log = new List<string>();
        // Far off, and more in one step than a grid cell keeps (32).
        var crowd = Enumerable.Range(0, 40)
            .Select(i => TriggerBox(world, log, $"crate{i}", new Vector3(2f * i, 0f, 30f), Vector3.One)).ToList();
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed(2);
        log.Clear();

        // The crates move first, so the zone's move comes after 40 others in the same step. They
        // stay about 30 units from the farmer and add no lines, which leaves the zone's Exit pair
        // as the whole log.
        foreach (var crate in crowd) crate.transform.position += new Vector3(0f, 0f, 1f);
        zone.transform.position = Away;
        world.StepFixed();

        Assert.Equal(["zone Exit farmer/MainPlayer", "farmer Exit zone/Zone"], log);
    }

    /// <summary>
    /// Changes to the standing body itself, made through its parent, through its child or through
    /// the shape of either collider, and not by setting its own position.
    /// </summary>
    public enum StandingBodyChange
    {
        MovedWithItsParent,
        ChildColliderMoved,
        SphereGrown,
        CapsuleWidened,
        CapsuleHeightened,
        CapsuleCentreRaised,
    }

    /// <summary>A body that stands still and then changes shape or place, by any road, is searched again at the next step.</summary>
    [Theory]
    [InlineData(StandingBodyChange.MovedWithItsParent, "side Enter walker/Customer")]
    [InlineData(StandingBodyChange.ChildColliderMoved, "side Enter hand/Customer")]
    [InlineData(StandingBodyChange.SphereGrown, "side Enter hand/Customer")]
    [InlineData(StandingBodyChange.CapsuleWidened, "side Enter walker/Customer")]
    [InlineData(StandingBodyChange.CapsuleHeightened, "top Enter walker/Customer")]
    [InlineData(StandingBodyChange.CapsuleCentreRaised, "top Enter walker/Customer")]
    public void A_standing_body_that_changes_is_heard_at_the_next_step(StandingBodyChange change, string heard)
    {
        foreach (var stillSteps in new[] { 1, 3 })
        {
            using var world = NewWorld();
            var log = new List<string>();
            // The "side" box begins at x = 1 and the "top" box at y = 2.5. The capsule reaches 0.3
            // sideways and 1.8 up, and the hand 0.2 around y = 1, so both boxes start out
            // untouched.
            TriggerBox(world, log, "side", new Vector3(1.5f, 0f, 0f), Vector3.One);
            TriggerBox(world, log, "top", new Vector3(0f, 3f, 0f), Vector3.One);
            var group = Object(world, "group", Vector3.Zero);
            var walker = Object(world, "walker", Vector3.Zero, "Customer");
            walker.transform.SetParent(group.transform);
            var capsule = walker.AddComponent(new CharacterController { radius = 0.3f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) });
            var hand = Object(world, "hand", new Vector3(0f, 1f, 0f), "Customer");
            hand.transform.SetParent(walker.transform);
            var handSphere = hand.AddComponent(new SphereCollider { radius = 0.2f, isTrigger = true });
            world.StepFixed(stillSteps);
            // An empty log here means that an Enter found later was caused by the change.
            Assert.Empty(log);

            switch (change)
            {
                // The capsule now spans x from 0.9 to 1.5 and so cuts into the side box.
                case StandingBodyChange.MovedWithItsParent: group.transform.position = new Vector3(1.2f, 0f, 0f); break;
                case StandingBodyChange.ChildColliderMoved: hand.transform.localPosition = new Vector3(1.2f, 0f, 0f); break;
                // The nearest point of the side box is its edge at (1, 0.5, 0), about 1.12 from
                // the hand's centre at (0, 1, 0), so a radius of 1.3 reaches it.
                case StandingBodyChange.SphereGrown: handSphere.radius = 1.3f; break;
                case StandingBodyChange.CapsuleWidened: capsule.radius = 1.2f; break;
                // The height grows about the centre at 0.9, so the top goes to 0.9 + 2.7 = 3.6 and
                // passes into the upper box.
                case StandingBodyChange.CapsuleHeightened: capsule.height = 5.4f; break;
                // Keeps the height of 1.8 but lifts the capsule to span 1.8 to 3.6, into the upper
                // box.
                default: capsule.center = new Vector3(0f, 2.7f, 0f); break;
            }
            world.StepFixed();

            Assert.Contains(heard, log);
        }
    }

    /// <summary>Colliders scaled away in one step take new places in the call order in the order they joined, whatever order they went in.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_that_vanish_together_keep_their_joining_order(bool bodies)
    {
        using var world = NewWorld();
        var log = new List<string>();
        // Makes either a static trigger box or a trigger sphere carried by an Agent, so that the
        // same sequence checks the call order for both sorts of collider.
        GameObject Volume(string name)
        {
            if (!bodies) return TriggerBox(world, log, name, Vector3.Zero, Vector3.One);
            var cart = Object(world, name, Vector3.Zero, "Zone");
            cart.AddComponent<Agent>();
            cart.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });
            return cart;
        }
        var first = Volume("first");
        var second = Volume("second");
        Walker(world, log, "farmer", Vector3.Zero);
        world.StepFixed();

        // The second is scaled away before the first, against their joining order. When both
        // return, the farmer must still hear the first one first, so the order of leaving may not
        // decide their new places.
        second.transform.localScale = Vector3.Zero;
        first.transform.localScale = Vector3.Zero;
        world.StepFixed();
        first.transform.localScale = Vector3.One;
        second.transform.localScale = Vector3.One;
        log.Clear();
        world.StepFixed();

        // Static boxes also log their own side of the contact, while the carts have no recorder.
        // Keeping only the farmer's Enter lines lets one expected list serve both rows.
        Assert.Equal(["farmer Enter first/Zone", "farmer Enter second/Zone"], log.Where(l => l.StartsWith("farmer Enter")));
    }

    [Fact]
    public void A_disabled_component_hears_nothing_while_its_neighbours_do()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = TriggerBox(world, log, "zone", Vector3.Zero, Vector3.One);
        // A second recorder on the same object and the same log. Both would write identical lines,
        // so a call reaching the disabled one would show up as an extra "zone Enter".
        var silent = zone.AddComponent(new Recorder(log));
        silent.enabled = false;
        Walker(world, log, "farmer", Vector3.Zero);

        world.StepFixed();

        Assert.Equal(["zone Enter farmer/MainPlayer", "farmer Enter zone/Zone"], log);
    }

    /// <summary>
    /// Where a listener can appear on a contact that already exists. In the last case no component
    /// is added; the collider passes to another body.
    /// </summary>
    public enum ListenerJoins
    {
        OnTheVolume,
        OnTheBody,
        OnTheBodysChild,
        OnABodyTheColliderMovedTo,
    }

    /// <summary>The worker stands, or shuffles about inside the zone (searched every step, its contact as it was).</summary>
    [Theory]
    [InlineData(ListenerJoins.OnTheVolume, false, "zone Stay hands/Customer")]
    [InlineData(ListenerJoins.OnTheBody, false, "worker Stay zone/Zone")]
    [InlineData(ListenerJoins.OnTheBodysChild, false, "hands Stay zone/Zone")]
    [InlineData(ListenerJoins.OnABodyTheColliderMovedTo, false, "porter Stay zone/Zone")]
    [InlineData(ListenerJoins.OnTheVolume, true, "zone Stay hands/Customer")]
    [InlineData(ListenerJoins.OnTheBody, true, "worker Stay zone/Zone")]
    public void A_listener_that_joins_a_contact_no_one_heard_hears_it_from_the_next_step(ListenerJoins joins, bool shuffling, string heard)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var zone = Object(world, "zone", Vector3.Zero, "Zone");
        // Neither the zone nor the worker nor its hands has a recorder at first, so their contact
        // forms unheard. The porter has one but no collider, and so takes part in no contact yet.
        zone.AddComponent(new BoxCollider { isTrigger = true, size = Vector3.One });
        var worker = Object(world, "worker", Vector3.Zero, "Customer");
        worker.AddComponent<Agent>();
        var hands = new GameObject(world, "hands", worker.transform) { tag = "Customer" };
        var collider = hands.AddComponent(new SphereCollider { radius = 0.3f });
        var porter = Object(world, "porter", Vector3.Zero, "Customer");
        porter.AddComponent<Agent>();
        porter.AddComponent(new Recorder(log));
        void Steps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The shift of 0.05 makes the worker move before each step without taking its
                // hands out of the zone.
                if (shuffling) worker.transform.position = new Vector3(worker.transform.position.X == 0f ? 0.05f : 0f, 0f, 0f);
                world.StepFixed();
            }
        }
        Steps(2);
        Assert.Empty(log);

        switch (joins)
        {
            case ListenerJoins.OnTheVolume: zone.AddComponent(new Recorder(log)); break;
            case ListenerJoins.OnTheBody: worker.AddComponent(new Recorder(log)); break;
            case ListenerJoins.OnTheBodysChild: hands.AddComponent(new Recorder(log)); break;
            default:
                // No listener is added anywhere: the collider now belongs to a body that already listened.
                collider.enabled = false;
                // The collider is off while it changes parent, so its contact under the worker
                // ends, and on enabling it is taken up as part of the porter's body.
                hands.transform.SetParent(porter.transform);
                collider.enabled = true;
                break;
        }
        // Two steps are needed for the moved collider, which has to enter again before it can
        // stay. In the other cases the contact never ended, so the new listener gets Stay without
        // an Enter before it.
        Steps(2);

        Assert.Contains(heard, log);
    }
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_listener_added_during_a_step_hears_the_stays_still_to_come_in_it(bool joinerFirst, bool heardThisStep)
    {
        using var world = NewWorld();
        var log = new List<string>();
        var gate = TriggerBox(world, log, "gate", Away, Vector3.One);
        // The quiet zone has a trigger collider but no recorder. The worker stands in it from the
        // start, so their contact is already running, unheard, when a listener arrives.
        var quiet = Object(world, "quiet", -Away, "Zone");
        quiet.AddComponent(new BoxCollider { isTrigger = true, size = Vector3.One });
        GameObject Body(string name, Vector3 at)
        {
            var body = Object(world, name, at, "Customer");
            body.AddComponent<Agent>();
            body.AddComponent(new SphereCollider { radius = 0.3f });
            return body;
        }
        // Bodies are gone through in the order they joined.
        var porter = joinerFirst ? Body("porter", 2f * Away) : null;
        // The worker is made between the two possible places for the porter, so joinerFirst alone
        // decides which body joins first; the second assignment acts only when the porter was not
        // made above.
        Body("worker", -Away);
        porter ??= Body("porter", 2f * Away);
        // Fires when the porter reaches the gate and adds the listener in the middle of that
        // step's calls, not between steps.
        gate.GetComponent<Recorder>()!.onEnter = _ => quiet.AddComponent(new Recorder(log));
        world.StepFixed(3);
        Assert.Empty(log);

        // The porter's entry makes the quiet zone listen; the worker standing in it is heard in this step only if its turn is still to come.
        porter.transform.position = Away;
        world.StepFixed();

        // With the porter first, the recorder is in place before the worker's turn and its Stay is
        // logged at once. With the worker first, that turn has already passed and the Stay appears
        // only in the following step, which is checked for both orders.
        Assert.Equal(heardThisStep, log.Contains("quiet Stay worker/Customer"));
        world.StepFixed();
        Assert.Contains("quiet Stay worker/Customer", log);
    }
}
