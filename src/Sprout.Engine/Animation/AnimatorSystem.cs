namespace Sprout.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after <c>Update</c> and before <c>LateUpdate</c>.</summary>
public sealed class AnimatorSystem : IPostUpdateSystem
{
    private static readonly Action<Animator> AdvanceOne = static animator => animator.Advance(animator.world.Clock.DeltaTime);

    private readonly ComponentList animators = new();
    private readonly World world;

    private AnimatorSystem(World world) => this.world = world;

    public static AnimatorSystem For(World world) => world.GetService(static w => new AnimatorSystem(w));

    public int Order => 200;

    public void PostUpdate()
    {
        animators.BeginWalk(out var count);
        for (var i = 0; i < count; i++)
            if (animators[i] is Animator { isActiveAndEnabled: true } animator) world.Guard(AdvanceOne, animator);
        animators.EndWalk(static c => ref ((Animator)c).systemSlot);
    }

    internal void Add(Animator animator) => animators.Add(animator, ref animator.systemSlot);

    internal void Remove(Animator animator) => animators.Remove(ref animator.systemSlot);
}
