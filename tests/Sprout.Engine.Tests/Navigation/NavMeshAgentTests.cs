/*
 * Drives navigation agents through small scenes and checks where they end up, how fast they move
 * and which way they face. A typical test bakes the grid of a NavScene, adds an agent, gives it a
 * destination and steps the world, either for a set time or through WalkUntilArrived, whose
 * callback samples the agent on the way. The order matters, because an agent refuses a destination
 * until the grid is baked. Two nested components act as scripts on the walker: one sets its
 * acceleration during Update, the other records its position.
 */
using Sprout.Engine.Navigation;

namespace Sprout.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Centred on the origin without a turn, it covers x from -1 to 1 and z from -4 to 4, so it
    /// lies across a straight walk along the x axis.
    /// </summary>
    private static readonly Vector3 Wall = new(2f, 1f, 8f);

    /// <summary>How the game's walkers steer: every frame, acceleration = facing error in degrees × speed.</summary>
    private sealed class AngleTimesSpeedSteering : Component
    {
        public NavMeshAgent agent = null!;

        protected override void Update()
        {
            // Within half a unit of the end the last acceleration is left in place.
            if (!agent.hasPath || agent.remainingDistance < 0.5f) return;
            // An agent that already faces its target gets acceleration 0 here, so it can start
            // only if the agent keeps a minimum acceleration of its own.
            agent.acceleration = Vec3.Angle(transform.forward, agent.steeringTarget - transform.position) * agent.speed;
        }
    }

    /// <summary>Notes where its object is in Update and in LateUpdate.</summary>
    private sealed class PositionProbe : Component
    {
        public Vector3 inUpdate;
        public Vector3 inLateUpdate;

        protected override void Update() => inUpdate = transform.position;

        protected override void LateUpdate() => inLateUpdate = transform.position;
    }

    [Fact]
    public void Agents_move_between_Update_and_LateUpdate()
    {
        using var scene = new NavScene();
        scene.Bake();
        var start = new Vector3(-6f, 0f, 0f);
        var agent = scene.Agent(start);
        var probe = agent.gameObject.AddComponent<PositionProbe>();
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        // One frame is enough: the probe sees the start in Update and the moved position in
        // LateUpdate, which places the agent's move between the two.
        scene.world.Step(NavScene.Frame);

        Assert.Equal(start, probe.inUpdate);
        Assert.True(probe.inLateUpdate.X > start.X);
        // Equality with the position after the step shows that nothing moves the agent once
        // LateUpdate has run.
        Assert.Equal(agent.transform.position, probe.inLateUpdate);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void An_agent_walks_round_an_obstacle_and_arrives(float yaw)
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, Wall, yaw);
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        var destination = new Vector3(8f, 0f, 0.5f);

        Assert.True(agent.SetDestination(destination));
        var remaining = new List<float>();
        var clearance = float.MaxValue;
        var arrived = scene.WalkUntilArrived(agent, 20f, () =>
        {
            // The callback also runs on the frame in which the path has ended, so that frame is
            // kept out of the samples.
            if (!agent.hasPath) return;
            remaining.Add(agent.remainingDistance);
            clearance = MathF.Min(clearance, NavScene.Clearance(agent.transform.position, Vector3.Zero, Wall, yaw));
        });

        Assert.True(arrived);
        Assert.True(remaining.Count > 60, "walked over many frames");
        // Zip pairs a sample with its successor; the 1e-4 allows for rounding in the summed path
        // length.
        Assert.True(remaining.Zip(remaining.Skip(1)).All(p => p.Second <= p.First + 1e-4f), "remaining distance only falls");
        Assert.True(remaining.Zip(remaining.Skip(1)).Count(p => p.Second < p.First) > remaining.Count / 2, "and falls while walking");
        // The bound is the agent radius 0.4 less half the diagonal of a 0.5 cell, about 0.354,
        // which leaves about 0.046. A point in a cell can be that half diagonal nearer to the wall
        // than the cell's centre is.
        Assert.True(clearance >= 0.4f - 0.5f * MathF.Sqrt(0.5f), $"came within {clearance} of the wall");
        Assert.True(Vector3.Distance(agent.transform.position, destination) < 1e-2f);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(3.5f, 90f)] // facing the way it will walk: acceleration 0 every frame
    [InlineData(15f, 90f)]
    [InlineData(3.5f, -90f)] // facing away: acceleration 180 × speed
    [InlineData(15f, 0f)]
    public void The_games_angle_times_speed_steering_gets_an_agent_at_rest_moving(float speed, float yaw)
    {
        using var scene = new NavScene();
        scene.Bake();
        // Start and destination share z = 0.25, so the way is a straight line along +x and X alone
        // can reveal an overshoot.
        var agent = scene.Agent(new Vector3(-8f, 0f, 0.25f), yaw);
        agent.speed = speed;
        agent.gameObject.AddComponent(new AngleTimesSpeedSteering { agent = agent });
        var destination = new Vector3(8f, 0f, 0.25f);
        agent.SetDestination(destination);
        var farthest = float.MinValue;

        // The time allowed is the 16 units at full speed plus 3 s for starting and braking: about
        // 7.6 s at speed 3.5 and 4.1 s at speed 15.
        var arrived = scene.WalkUntilArrived(agent, 16f / speed + 3f, () => farthest = MathF.Max(farthest, agent.transform.position.X));

        Assert.True(arrived);
        Assert.True(Vector3.Distance(agent.transform.position, destination) < 1e-2f);
        Assert.True(farthest <= destination.X + 1e-3f, "no overshoot");
    }

    [Fact]
    public void Speed_rises_at_the_acceleration_when_it_is_above_the_floor()
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f), 90f);
        agent.speed = 3.5f;
        agent.acceleration = 30f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // With acceleration 30, a step of 0.05 s adds 1.5 to the speed: 1.5, then 3, then 4.5,
        // which is capped at the agent's speed of 3.5.
        scene.world.Step(0.05f);
        Assert.Equal(1.5f, agent.velocity.Length(), 3);
        scene.world.Step(0.05f);
        Assert.Equal(3f, agent.velocity.Length(), 3);
        scene.world.Step(0.05f);
        Assert.Equal(3.5f, agent.velocity.Length(), 3);
        // The desired velocity has the full speed along the path, here +x.
        Assert.Equal(Vector3.UnitX * 3.5f, agent.desiredVelocity);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0f)]
    [InlineData(false, 1.5f)]
    public void An_agent_halts_at_the_stopping_distance_without_overshooting(bool autoBraking, float stoppingDistance)
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-6f, 0f, -6f));
        agent.autoBraking = autoBraking;
        agent.stoppingDistance = stoppingDistance;
        var destination = new Vector3(6f, 0f, 6f);
        agent.SetDestination(destination);
        var closest = float.MaxValue;

        // Sampling the distance during the walk catches an agent that runs past the stopping point
        // and comes back, which the final position alone would hide.
        Assert.True(scene.WalkUntilArrived(agent, 10f, () => closest = MathF.Min(closest, Vector3.Distance(agent.transform.position, destination))));

        Assert.Equal(stoppingDistance, Vector3.Distance(agent.transform.position, destination), 2);
        Assert.True(closest >= stoppingDistance - 1e-2f);
        // A further second shows that the agent stays put after its path has ended, with or
        // without autoBraking.
        scene.world.StepSeconds(1f);
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.transform.position, destination), 2);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        using var scene = new NavScene();
        scene.Box(new Vector3(5f, 0f, 0f), new Vector3(3f, 1f, 3f));
        scene.Bake();
        var agent = scene.Agent(new Vector3(-5f, 0f, 0f));
        // The centre of the box, so no walkable cell contains it.
        var asked = new Vector3(5f, 0f, 0f);

        Assert.True(agent.SetDestination(asked));

        // The expected distance comes from a separate flood fill over the cells. Distances are
        // compared instead of points because the box is symmetric on the grid, so several cell
        // centres are equally near.
        var nearest = scene.ReachableCellCentres(agent.transform.position).Min(c => Vector3.Distance(c, asked));
        Assert.Equal(nearest, Vector3.Distance(agent.destination, asked), 4);
        Assert.True(scene.WalkUntilArrived(agent, 10f));
        // Exact equality: the walk ends on the adjusted destination itself, not merely close to
        // it.
        Assert.Equal(agent.destination, agent.transform.position);
    }

    [Fact]
    public void An_agent_inside_an_obstacle_walks_out_and_on_to_its_destination()
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, new Vector3(3f, 1f, 3f));
        scene.Bake();
        // The box reaches 1.5 from the origin on both axes, so this start is well inside it, and
        // SetDestination must still find a way from there.
        var agent = scene.Agent(new Vector3(0.9f, 0f, 0.2f));
        var destination = new Vector3(8f, 0f, 0f);

        Assert.True(agent.SetDestination(destination));
        Assert.True(scene.WalkUntilArrived(agent, 10f));

        Assert.True(Vector3.Distance(agent.transform.position, destination) < 1e-2f);
    }

    [Theory]
    [InlineData(3f, 4f, 3f, 4f)] // walkable: exactly there
    [InlineData(0.2f, 0f, 1.75f, 0.25f)] // inside the box: the nearest walkable cell centre
    public void Warp_moves_at_once_to_the_nearest_walkable_point_and_drops_the_path(float x, float z, float expectedX, float expectedZ)
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, new Vector3(2f, 1f, 2f));
        // With half size 1 and radius 0.4, cell centres at 1.25 are too close to the box and those
        // at 1.75 are free. From (0.2, 0) the nearest free centre is therefore at x = 1.75, about
        // 1.57 away, against 1.75 when leaving along z.
        scene.Bake(agentRadius: 0.4f);
        var agent = scene.Agent(new Vector3(-8f, 0f, -8f));
        agent.SetDestination(new Vector3(8f, 0f, -8f));
        // Lets the agent walk first, so that there is a path and a velocity for Warp to drop.
        scene.world.StepSeconds(0.5f);

        Assert.True(agent.Warp(new Vector3(x, 0f, z)));

        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var position = agent.transform.position;
        Assert.Equal(expectedX, MathF.Abs(position.X), 4);
        // Centres at z = 0.25 and z = -0.25 are equally near to z = 0, so either sign is accepted.
        Assert.Equal(expectedZ, MathF.Abs(position.Z), 4);
        // More time passes to show that no leftover path or speed carries the agent away from the
        // warp point.
        scene.world.StepSeconds(0.5f);
        Assert.Equal(position, agent.transform.position);
    }

    [Fact]
    public void IsStopped_holds_the_agent_on_its_path_until_released()
    {
        using var scene = new NavScene();
        scene.Bake();
        var start = new Vector3(-6f, 0f, 0f);
        var agent = scene.Agent(start);
        // Stopped before it gets a destination: the path is still accepted and its full length of
        // 12 is reported, only the walking waits.
        agent.isStopped = true;
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        scene.world.StepSeconds(2f);
        Assert.Equal(start, agent.transform.position);
        Assert.True(agent.hasPath);
        Assert.Equal(12f, agent.remainingDistance, 3);

        agent.isStopped = false;
        Assert.True(scene.WalkUntilArrived(agent, 10f));
    }

    [Fact]
    public void A_moving_agent_told_to_stop_brakes_along_its_path()
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        scene.world.StepSeconds(1f);

        agent.isStopped = true;
        // One second is given for braking; the position is then compared with that after another
        // second, so the agent must have come to rest by now.
        scene.world.StepSeconds(1f);
        var held = agent.transform.position;
        scene.world.StepSeconds(1f);

        Assert.Equal(held, agent.transform.position);
        // The path runs along z = 0, so an exact 0 means that braking did not push the agent
        // sideways.
        Assert.Equal(0f, held.Z);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void The_agent_turns_toward_its_path_at_its_angular_speed(bool updateRotation, float expectedTurn)
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(Vector3.Zero, yaw: -90f); // facing -x
        agent.updateRotation = updateRotation;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        scene.world.Step(NavScene.Frame);

        Assert.Equal(expectedTurn, Vec3.Angle(agent.transform.forward, -Vector3.UnitX), 2);
        if (!updateRotation) return;
        // The half turn from -x to +x takes 180 / 120 = 1.5 s, so 2 s are enough to finish it.
        scene.world.StepSeconds(2f);
        Assert.Equal(0f, Vec3.Angle(agent.transform.forward, Vector3.UnitX), 2);
    }

    [Fact]
    public void An_agent_turned_by_something_else_turns_back_from_where_it_was_left()
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f), yaw: 90f); // facing its path, +x
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        scene.world.StepSeconds(0.5f);
        Assert.Equal(0f, Vec3.Angle(agent.transform.forward, Vector3.UnitX), 2);

        agent.transform.rotation = Quat.Euler(0f, 0f, 0f); // a script turns it to face +z
        scene.world.Step(NavScene.Frame);

        // The turn starts from the rotation found on the transform: 2° away from +z, leaving 88 of
        // the 90° to +x. A heading remembered by the agent from the frame before would give other
        // angles.
        Assert.Equal(2f, Vec3.Angle(agent.transform.forward, Vector3.UnitZ), 2);
        Assert.Equal(88f, Vec3.Angle(agent.transform.forward, Vector3.UnitX), 2);
    }

    [Fact]
    public void An_agent_under_a_turned_parent_faces_its_path_in_the_world_and_turns_back_when_the_parent_turns_it()
    {
        using var scene = new NavScene();
        scene.Bake();
        var pen = new GameObject(scene.world, "Pen");
        pen.transform.rotation = Quat.Euler(0f, 30f, 0f);
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        agent.transform.SetParent(pen.transform);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        // At 120° a second this leaves time for the quarter turn from +z to +x, measured in world
        // space although the parent is turned by 30°.
        scene.world.StepSeconds(1f);
        Assert.Equal(0f, Vec3.Angle(agent.transform.forward, Vector3.UnitX), 2);

        pen.transform.rotation = Quat.Euler(0f, 60f, 0f); // carries the walker 30° round with it
        // Read after the parent has turned and before the step, so the angle below holds only the
        // agent's own correction of 2°.
        var carried = agent.transform.forward;
        scene.world.Step(NavScene.Frame);

        Assert.Equal(2f, Vec3.Angle(agent.transform.forward, carried), 2);
    }

    [Fact]
    public void A_new_destination_on_the_way_keeps_the_speed()
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        scene.world.StepSeconds(1f);

        agent.SetDestination(new Vector3(-2f, 0f, 8f));
        // A single frame after the change of direction: had the speed been reset to 0, it could
        // not be back at full speed unless the acceleration were very high.
        scene.world.Step(NavScene.Frame);

        Assert.Equal(agent.speed, agent.velocity.Length(), 3);
    }

    [Fact]
    public void A_rebake_sends_walking_agents_round_the_new_obstacle()
    {
        using var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        var destination = new Vector3(8f, 0f, 0f);
        agent.SetDestination(destination);
        scene.world.StepSeconds(0.5f);

        scene.Box(Vector3.Zero, Wall);
        // The agent gets no new SetDestination call; it has to replan because the grid has changed
        // under it.
        scene.grid.Rebake();
        var clearance = float.MaxValue;
        Assert.True(scene.WalkUntilArrived(agent, 20f, () => clearance = MathF.Min(clearance, NavScene.Clearance(agent.transform.position, Vector3.Zero, Wall, 0f))));

        // Just under the 0.046 that a radius of 0.4 and cells of 0.5 leave between agent and wall.
        Assert.True(clearance > 0.04f);
        Assert.True(Vector3.Distance(agent.transform.position, destination) < 1e-2f);
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void Frozen_disabled_or_inactive_agents_do_not_move(string how)
    {
        using var scene = new NavScene();
        scene.Bake();
        var start = new Vector3(-6f, 0f, 0f);
        var agent = scene.Agent(start);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        switch (how)
        {
            case "time scale 0": scene.world.Clock.TimeScale = 0f; break;
            case "disabled": agent.enabled = false; break;
            default: agent.gameObject.SetActive(false); break;
        }

        scene.world.StepSeconds(1f);

        Assert.Equal(start, agent.transform.position);
        // Stopped time keeps the path for later, while disabling the agent or deactivating its
        // object drops it.
        Assert.Equal(how == "time scale 0", agent.hasPath);
    }

    [Fact]
    public void SetDestination_fails_without_a_baked_grid_or_while_disabled()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        Assert.False(agent.SetDestination(Vector3.UnitX));

        scene.Bake();
        agent.enabled = false;
        Assert.False(agent.SetDestination(Vector3.UnitX));
        agent.enabled = true;
        Assert.True(agent.SetDestination(Vector3.UnitX));
        // The path is ready when SetDestination returns, with no step of the world in between.
        Assert.False(agent.pathPending);
        // Nothing stands in the way, so the first corner to steer for is the destination itself.
        Assert.Equal(Vector3.UnitX, agent.steeringTarget);
    }

    [Fact]
    public void Agents_walk_the_same_way_in_every_world()
    {
        // Builds a whole new world on each call, so that two runs share no state.
        Vector3[] Walk()
        {
            using var scene = new NavScene();
            scene.Box(Vector3.Zero, Wall, 20f);
            scene.Bake();
            var agents = Enumerable.Range(0, 8).Select(i => scene.Agent(new Vector3(-8f, 0f, i - 4f))).ToList();
            // The agents start at z = -4 to 3 and head for z = 4 to -3, so their ways cross behind
            // or in front of the turned wall.
            foreach (var (agent, i) in agents.Select((a, i) => (a, i))) agent.SetDestination(new Vector3(8f, 0f, 4f - i));
            scene.world.StepSeconds(3f);
            return agents.Select(a => a.transform.position).ToArray();
        }

        // The arrays are compared element by element without a tolerance, so a difference in the
        // last bit of a coordinate fails the test.
        Assert.Equal(Walk(), Walk());
    }
}
