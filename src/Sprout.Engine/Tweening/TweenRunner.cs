using System.Runtime.InteropServices;

namespace Sprout.Engine.Tweening;

/// <summary>
/// The tweens of one world, moved once per frame after <c>Update</c> in creation order. Tweens added or
/// killed during the pass are handled after it; finished ones are dropped without allocating.
/// </summary>
public sealed class TweenRunner : IPostUpdateSystem
{
    private readonly World world;
    private readonly List<Tween> tweens = new();

    public TweenRunner(World world) => this.world = world;

    public static TweenRunner Of(World world) => world.GetService(static w => new TweenRunner(w));

    public int Order => 200;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.createdFrame = world.Clock.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    public void PostUpdate()
    {
        var clock = world.Clock;
        var scaledDelta = clock.DeltaTime;
        var unscaledDelta = clock.UnscaledDeltaTime;
        var frame = clock.FrameCount;
        var memo = default(EaseMemo);
        try
        {
            // Tweens added during the pass sit past the count and wait for the next frame.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (!IsTopLevelLive(tween) || tween.createdFrame == frame) continue;
                if (tween.IsTargetGoneIn(world))
                {
                    tween.KillSilently();
                    continue;
                }
                try
                {
                    tween.Advance(tween.unscaled ? unscaledDelta : scaledDelta, ref memo);
                }
                catch (Exception e)
                {
                    world.Report(e, nameof(Tween.Advance));
                }
            }
        }
        finally
        {
            DropFinished();
        }
    }

    /// <summary>Drops the tweens that ended or joined a sequence, keeping the order of the rest.</summary>
    private void DropFinished()
    {
        var items = CollectionsMarshal.AsSpan(tweens);
        var write = 0;
        for (var read = 0; read < items.Length; read++)
        {
            var tween = items[read];
            if (!IsTopLevelLive(tween)) continue;
            if (write != read) items[write] = tween;
            write++;
        }
        if (write < items.Length) tweens.RemoveRange(write, items.Length - write);
    }

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object? targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        var killed = 0;
        // Callbacks may add tweens; those are not matched.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsTopLevelLive(tween) || !Matches(tween, targetOrId)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object? targetOrId)
    {
        if (targetOrId == null) return false;
        foreach (var tween in tweens)
            if (IsTopLevelLive(tween) && Matches(tween, targetOrId)) return true;
        return false;
    }

    internal static float SanitizeTime(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private static bool IsTopLevelLive(Tween tween) => tween.IsLive && tween.sequence == null;

    private static bool Matches(Tween tween, object targetOrId) =>
        ReferenceEquals(tween.target, targetOrId) || (tween.id != null && tween.id.Equals(targetOrId));
}
