/*
 * Exercises ObjectPool by spawning copies of one prefab, switching them off and spawning again. No
 * test hands a copy back by a call: SetActive(false) on the copy itself is what makes it
 * available. Each test creates its own Kit, whose world holds the copies and whose build counter
 * tells a fresh build from a reuse.
 */
using Sprout.Engine.Pooling;

namespace Sprout.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private sealed class Resettable : Component, IPoolable
    {
        /// <summary>
        /// Holds one entry per OnReuse call, so an empty list means the copy was never reused, and
        /// a false entry means the hook ran while the copy was still switched off.
        /// </summary>
        public readonly List<bool> reusedWhileActive = new();

        public void OnReuse() => reusedWhileActive.Add(gameObject.activeSelf);
    }

    private sealed class Kit : IDisposable
    {
        public readonly World world = new(new WorldOptions { Seed = 1, RethrowErrors = true });
        public int builds;
        public readonly Prefab coin;

        /// <summary>
        /// The lambda runs once per build, which makes builds an exact count of new copies. The
        /// local position is not the origin, so a test can tell a restored prefab pose from a
        /// zeroed one.
        /// </summary>
        public Kit() => coin = new Prefab("coin", () =>
        {
            builds++;
            var go = new GameObject(world, "coin");
            go.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            go.AddComponent<Resettable>();
            return go;
        });

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void ADeactivatedCopyIsReusedAtTheNewPose()
    {
        using var kit = new Kit();
        var first = ObjectPool.Spawn(kit.coin, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        first.SetActive(false);

        var rotation = Quat.Euler(0f, 90f, 0f);
        var again = ObjectPool.Spawn(kit.coin, new Vector3(5f, 2f, 0f), rotation);

        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(5f, 2f, 0f), again.transform.position);
        Assert.True(Quat.Angle(rotation, again.transform.rotation) < 0.01f);
        Assert.Equal(1, kit.builds);
    }

    [Fact]
    public void ANewCopyIsBuiltWhileEveryCopyIsInUse()
    {
        using var kit = new Kit();
        var a = ObjectPool.Spawn(kit.coin);
        var b = ObjectPool.Spawn(kit.coin);

        Assert.NotSame(a, b);
        Assert.Equal(2, kit.builds);
        Assert.True(a.activeSelf && b.activeSelf);
    }

    [Fact]
    public void AReusedCopyGetsItsResetHookBeforeActivationAndKeepsItsScale()
    {
        using var kit = new Kit();
        var parent = new GameObject(kit.world, "tree").transform;
        var copy = ObjectPool.Spawn(kit.coin, parent);
        var hook = copy.GetComponent<Resettable>()!;
        Assert.Empty(hook.reusedWhileActive);

        // Position and scale are both changed, because reuse must treat them differently: position
        // returns to the prefab's (0, 0.5, 0), while the scale of 1.5 stays.
        copy.transform.localPosition = new Vector3(9f, 9f, 9f);
        copy.transform.localScale = new Vector3(1.5f);
        copy.SetActive(false);
        ObjectPool.Spawn(kit.coin, parent);

        Assert.Equal(new[] { false }, hook.reusedWhileActive);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), copy.transform.localPosition);
        Assert.Equal(new Vector3(1.5f), copy.transform.localScale);
        Assert.Same(parent, copy.transform.parent);
    }

    [Fact]
    public void ClearForgetsEveryCopy()
    {
        using var kit = new Kit();
        var old = ObjectPool.Spawn(kit.coin);
        old.SetActive(false);

        ObjectPool.Clear();
        var fresh = ObjectPool.Spawn(kit.coin);

        Assert.NotSame(old, fresh);
        // The forgotten copy must also stay switched off, so neither Clear nor the later spawn
        // touched it.
        Assert.False(old.activeSelf);
    }

    [Fact]
    public void DestroyedCopiesAndCopiesHiddenOnlyByTheirParentAreNotHandedOut()
    {
        using var kit = new Kit();
        var holder = new GameObject(kit.world, "holder").transform;
        var destroyed = ObjectPool.Spawn(kit.coin);
        var hiddenByParent = ObjectPool.Spawn(kit.coin, holder);
        destroyed.SetActive(false);
        kit.world.Destroy(destroyed);
        // This leaves the child's own activeSelf true, so the child still counts as in use
        // although it is not active in the hierarchy.
        holder.gameObject.SetActive(false);
        kit.world.Step(0.02f);

        var next = ObjectPool.Spawn(kit.coin);

        Assert.NotSame(destroyed, next);
        Assert.NotSame(hiddenByParent, next);
        // Three builds: the destroyed copy, the hidden one and the new one.
        Assert.Equal(3, kit.builds);
    }

    [Fact]
    public void ACopyReturnedTwiceIsHandedOutOnce()
    {
        using var kit = new Kit();
        var copy = ObjectPool.Spawn(kit.coin);
        // Off, on, off gives two deactivations of one copy. If each left its own entry in the
        // pool, both spawns below would return the same object.
        copy.SetActive(false);
        copy.SetActive(true);
        copy.SetActive(false);

        var first = ObjectPool.Spawn(kit.coin);
        var second = ObjectPool.Spawn(kit.coin);

        Assert.Same(copy, first);
        Assert.NotSame(copy, second);
    }

    [Fact]
    public void ACopySwitchedOffWhileItsParentIsAlreadyOffIsHandedOutAgain()
    {
        using var kit = new Kit();
        var holder = new GameObject(kit.world, "holder").transform;
        var copy = ObjectPool.Spawn(kit.coin, holder);
        // With the parent off first, switching off the copy changes its activeSelf but not its
        // activeInHierarchy, and the pool must still notice.
        holder.gameObject.SetActive(false);
        copy.SetActive(false);

        var next = ObjectPool.Spawn(kit.coin);

        Assert.Same(copy, next);
        // Spawning without a parent has to detach the copy, or the inactive holder would keep it
        // hidden.
        Assert.Null(next.transform.parent);
        Assert.True(next.activeInHierarchy);
        Assert.Equal(1, kit.builds);
    }
}
