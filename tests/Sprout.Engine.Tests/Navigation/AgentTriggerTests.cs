/*
 * Walks an agent through a trigger volume and checks that the volume's ContactLog gets one enter
 * and one exit, in that order.
 */
using Sprout.Engine.Physics;

namespace Sprout.Engine.Tests.Navigation;

public sealed class AgentTriggerTests
{
    private sealed class ContactLog : Component
    {
        public readonly List<string> events = new();
        protected override void OnTriggerEnter(Collider other) => events.Add("enter " + other.tag);
        protected override void OnTriggerExit(Collider other) => events.Add("exit " + other.tag);
    }

    [Fact]
    public void A_walking_agent_is_a_body_that_enters_and_leaves_trigger_volumes_and_its_solid_box_is_no_obstacle()
    {
        using var scene = new NavScene();
        var zone = scene.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var agent = scene.Agent(new Vector3(-6, 0, 0), yaw: 90f);
        agent.gameObject.tag = "Customer";
        // Added before the bake, so the walkable check below proves that the agent's own solid box
        // does not block the cell it stands in.
        agent.gameObject.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.6f), center = new Vector3(0, 0.9f, 0) });
        scene.Bake();

        Assert.True(scene.grid.IsWalkable(new Vector3(-6, 0, 0)));
        // The zone spans x from -1 to 1, so this walk crosses it completely.
        agent.SetDestination(new Vector3(6, 0, 0));
        Assert.True(scene.WalkUntilArrived(agent, 10f));
        scene.world.StepSeconds(0.1f);

        Assert.Equal(new[] { "enter Customer", "exit Customer" }, log.events);
    }
}
