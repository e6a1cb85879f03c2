namespace Sprout.Engine.Navigation;

/// <summary>
/// Moves every enabled agent of a world once per frame, after all <c>Update</c>s and before <c>LateUpdate</c>,
/// in the order the agents were enabled (a removed agent's place goes to the last one).
/// </summary>
internal sealed class NavAgentSystem : IPostUpdateSystem
{
    private readonly World world;
    private readonly NavGrid grid;
    private readonly List<NavMeshAgent> agents = new();

    private NavAgentSystem(World world)
    {
        this.world = world;
        grid = NavGrid.Get(world);
    }

    /// <summary>After timers and tweens, so an agent moves from where they left its object.</summary>
    public int Order => 300;

    public static NavAgentSystem Get(World world) => world.GetService(static w => new NavAgentSystem(w));

    public void Add(NavMeshAgent agent)
    {
        if (agent.systemSlot >= 0) return;
        agent.systemSlot = agents.Count;
        agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent)
    {
        var slot = agent.systemSlot;
        if (slot < 0) return;
        var last = agents[^1];
        agents[slot] = last;
        last.systemSlot = slot;
        agents.RemoveAt(agents.Count - 1);
        agent.systemSlot = -1;
    }

    public void PostUpdate()
    {
        var dt = world.Clock.DeltaTime;
        for (var i = 0; i < agents.Count; i++) agents[i].Step(grid, dt);
    }
}
