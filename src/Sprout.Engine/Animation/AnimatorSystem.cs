/*
 * Passes one shared frame time to the animators that join in OnEnable and leave in OnDisable.
 * Animation event callbacks run inside this walk, so game code can enable or disable animators
 * midway.
 */
namespace Sprout.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after <c>Update</c> and before <c>LateUpdate</c>.</summary>
public sealed class AnimatorSystem : IPostUpdateSystem
{
    private readonly ComponentList<ListSlot> animators = new();
    private readonly World world;

    private AnimatorSystem(World world) => this.world = world;

    public static AnimatorSystem For(World world) => world.GetService(static w => new AnimatorSystem(w));

    public int Order => 200;

    public void PostUpdate()
    {
        var dt = world.Clock.DeltaTime;
        animators.BeginWalk(out var count);
        for (var i = 0; i < count; i++)
        {
            // Checked at each visit, since an earlier animator's callback may have disabled this
            // one.
            if (animators[i] is not Animator { isActiveAndEnabled: true } animator) continue;
            try
            {
                animator.Advance(dt);
            }
            catch (Exception e)
            {
                // One failing callback does not stop the other animators; its own animator's time
                // has already moved on.
                world.Report(e, $"Advance of {animator}");
            }
        }
        animators.EndWalk();
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    private struct ListSlot : IListSlot
    {
        public static ref int Of(Component component) => ref ((Animator)component).systemSlot;
    }
}
