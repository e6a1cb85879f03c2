namespace Sprout.Engine;

/// <summary>A per-world service that the frame drives; lower <see cref="Order"/> runs first.</summary>
public interface IWorldSystem
{
    int Order { get; }
}

/// <summary>Runs once at the very start of each frame, before the main-thread queue and every component (input).</summary>
public interface IFrameStartSystem : IWorldSystem
{
    void BeginFrame();
}

/// <summary>Runs once per fixed step, after every component's <c>FixedUpdate</c> (physics, triggers).</summary>
public interface IFixedStepSystem : IWorldSystem
{
    void FixedStep(float dt);
}

/// <summary>Runs once per frame after every <c>Update</c> and before <c>LateUpdate</c> (timers, tweens, agents).</summary>
public interface IPostUpdateSystem : IWorldSystem
{
    void PostUpdate();
}

/// <summary>Runs once per frame after every <c>LateUpdate</c> (camera brain).</summary>
public interface IPostLateUpdateSystem : IWorldSystem
{
    void PostLateUpdate();
}
