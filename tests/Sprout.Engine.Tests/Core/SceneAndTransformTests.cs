/*
 * Checks scene switching and the transform hierarchy: what survives a load, whether objects are
 * active under their parents, and whether world poses agree with the local values up the chain.
 * Scenes are registered as builder callbacks and loaded either at once with LoadSceneNow or at the
 * end of a step with LoadScene. The transform tests work out the expected pose independently,
 * through matrices or the recursive Fresh, and compare it with what Transform reports. Several
 * tests call NewWorld and drop the result, because objects created without a world join the one
 * made last on the thread.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests.Core;

public sealed class SceneAndTransformTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    /// <summary>
    /// The flag is a plain field, so it can still be read after the component has been destroyed.
    /// </summary>
    private sealed class Marker : Component
    {
        public bool destroyed;
        protected override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void A_scene_switch_happens_at_end_of_frame_keeping_survivors_and_dropping_the_rest()
    {
        var world = NewWorld();
        Marker? inScene = null, survivor = null;
        world.Scenes.Register(0, "first", _ =>
        {
            inScene = new GameObject("local").AddComponent<Marker>();
            var keep = new GameObject("keeper");
            survivor = keep.AddComponent<Marker>();
            // Moves the object out of the scene being built into the persistent one, which is why
            // it is checked there after the switch.
            world.Scenes.DontDestroyOnLoad(keep);
        });
        world.Scenes.Register(1, "second", _ => new GameObject("fresh"));
        world.Scenes.LoadSceneNow(0);
        world.Step(1 / 60f);

        SceneManager.LoadScene(1);
        // LoadScene only books the switch, and the old scene stays active until the end of the
        // next step.
        Assert.Equal(0, world.Scenes.ActiveScene.buildIndex);
        world.Step(1 / 60f);

        Assert.Equal(1, world.Scenes.ActiveScene.buildIndex);
        Assert.True(inScene!.destroyed);
        Assert.False(survivor!.destroyed);
        Assert.Equal(new[] { "fresh" }, world.Scenes.ActiveScene.GetRootGameObjects().Select(g => g.name));
        Assert.Same(world.Scenes.Persistent, survivor.gameObject.scene);
    }

    [Fact]
    public void Loading_an_unknown_scene_index_fails_at_the_call()
    {
        var world = NewWorld();
        // Index 7 is not registered. Failing here keeps the error at the faulty call and not at
        // the end of some later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadScene(7));
    }

    [Fact]
    public void Scene_singletons_vanish_with_their_scene()
    {
        var world = NewWorld();
        // The singleton is tied to the scene through its component: when the load destroys the
        // component, its entry is emptied too, without a call to Clear.
        world.Scenes.Register(0, "a", _ => world.Instances.Set(new GameObject("m").AddComponent<Marker>()));
        world.Scenes.Register(1, "b", _ => { });
        world.Scenes.LoadSceneNow(0);
        Assert.NotNull(world.Instances.Get<Marker>());
        world.Scenes.LoadSceneNow(1);
        Assert.Null(world.Instances.Get<Marker>());
    }

    /// <summary>Whether an object is active in the hierarchy follows every move and switch, however often it was asked before.</summary>
    [Fact]
    public void Active_in_hierarchy_follows_moves_switches_and_destruction()
    {
        var world = NewWorld();
        var off = new GameObject("off");
        off.SetActive(false);
        var on = new GameObject("on");
        var item = new GameObject("item", on.transform);
        var child = new GameObject("child", item.transform);
        // Reading the value before the first change matters: if the answer is kept, the later
        // checks show that it is renewed. The child is two levels below the objects being
        // switched, so the news has to travel down.
        Assert.True(child.activeInHierarchy);

        item.transform.SetParent(off.transform);
        Assert.False(child.activeInHierarchy);
        item.transform.SetParent(on.transform);
        Assert.True(child.activeInHierarchy);
        on.SetActive(false);
        Assert.False(child.activeInHierarchy);
        on.SetActive(true);
        Assert.True(child.activeInHierarchy);
        world.Destroy(item);
        world.Step(1f / 60f);
        // A destroyed object counts as inactive, although its former parent is still on.
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        NewWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        // The offset (0, 0, 2) is scaled to (0, 0, 4), turned by 90 degrees about Y to (4, 0, 0),
        // then moved by 10 along X to 14.
        AssertClose(new Vector3(14, 0, 0), child.transform.position);
        AssertClose(Vector3.UnitX, child.transform.forward);

        child.transform.position = new Vector3(10, 0, -4);
        // The way back: (10, 0, -4) less the parent's position is (0, 0, -4), turned back it is
        // (4, 0, 0), and divided by the scale of 2 it is (2, 0, 0).
        AssertClose(new Vector3(2, 0, 0), child.transform.localPosition);
    }

    /// <summary>Poses with negative zeros, zero and negative scales: where the product's sums and a shortcut could part.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 1f, -0f, 0f, -1f)]
    [InlineData(2f, -0.5f, 1f, 0f, -0.3826834f, 0f, 0.9238795f, 3f, -0f, 0.25f)]
    [InlineData(-0f, 1f, 0f, 0.5f, 0.5f, -0.5f, 0.5f, -0f, -0f, -0f)]
    [InlineData(1f, 1f, 1f, -0f, 1f, -0f, 0f, 7.5f, 0f, -2f)]
    [InlineData(0.3f, 3f, -1f, 0.1f, -0.7f, 0.2f, 0.6f, -1e-30f, 1e30f, 0f)]
    public void A_roots_world_matrix_is_bit_for_bit_the_product_of_its_scale_rotation_and_translation(
        float sx, float sy, float sz, float qx, float qy, float qz, float qw, float px, float py, float pz)
    {
        NewWorld();
        var t = new GameObject("t").transform;
        t.localScale = new Vector3(sx, sy, sz);
        t.localRotation = new Quaternion(qx, qy, qz, qw);
        t.localPosition = new Vector3(px, py, pz);

        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var product = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
                      Matrix4x4.CreateTranslation(t.localPosition);

        // Compares bit patterns because ordinary float equality takes -0 and 0 as equal and would
        // hide a difference in sign.
        Assert.Equal(Bits(product), Bits(t.localToWorldMatrix));
    }

    private static int[] Bits(Matrix4x4 m) =>
        [.. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits)];

    [Fact]
    public void Kept_world_rotation_and_position_follow_every_change_up_the_chain_whatever_was_read_in_between()
    {
        NewWorld();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid", root).transform;
        var leaf = new GameObject("leaf", mid).transform;
        var other = new GameObject("other").transform;
        leaf.localPosition = new Vector3(0.3f, 1.7f, -2.1f);
        leaf.localRotation = Quat.Euler(11f, 23f, 5f);
        mid.localPosition = new Vector3(4f, 0f, 1f);

        // Each change is made after one kind of read, so every pair of kept and stale values is met.
        Action<Transform>[] reads = [t => _ = t.rotation, t => _ = t.localToWorldMatrix, t => _ = t.position, _ => { }];
        // The order matters, as the state carries over from one change to the next: leaf is moved
        // under other before other is turned, so that turn reaches it, and is then put back under
        // mid.
        Action[] changes =
        [
            () => root.localRotation = Quat.Euler(0f, 37f, 0f),
            () => mid.rotation = Quat.Euler(10f, -20f, 30f),
            () => root.position = new Vector3(-3f, 2f, 8f),
            () => mid.localScale = new Vector3(2f, 1f, 0.5f),
            () => leaf.Rotate(new Vector3(0f, 15f, 0f)),
            () => leaf.SetParent(other),
            () => other.localRotation = Quat.Euler(0f, 0f, 45f),
            () => leaf.SetParent(mid, worldPositionStays: false),
        ];
        foreach (var change in changes)
            foreach (var read in reads)
            {
                // The leaf is read before its ancestors, so its values may be kept while those
                // above have not yet been asked for directly.
                read(leaf);
                read(mid);
                read(root);
                change();
                var (rotation, matrix) = Fresh(leaf);
                // Compared without a tolerance, so Fresh has to multiply in the same order as
                // Transform; a different grouping could differ in the last bits.
                Assert.Equal(rotation, leaf.rotation);
                Assert.Equal(matrix.Translation, leaf.position);
                Assert.Equal(matrix, leaf.localToWorldMatrix);
            }
    }

    /// <summary>The world rotation and matrix worked out from the local values, without anything kept.</summary>
    private static (Quaternion Rotation, Matrix4x4 Matrix) Fresh(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
                    Matrix4x4.CreateTranslation(t.localPosition);
        if (t.parent == null) return (t.localRotation, local);
        var (rotation, matrix) = Fresh(t.parent);
        // The two products run in opposite orders for the same meaning: a quaternion product
        // applies its right operand first, a matrix product with row vectors its left one. In
        // both, the local part comes before the parent's.
        return (rotation * t.localRotation, local * matrix);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        NewWorld();
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.rotation = Quat.Euler(0, 45, 0);
        var item = new GameObject("item");
        item.transform.position = new Vector3(1, 2, 3);

        // By default the local pose is worked out anew against the parent, so the item stays at
        // (1, 2, 3) in the world.
        item.transform.SetParent(a.transform);
        AssertClose(new Vector3(1, 2, 3), item.transform.position);

        var b = new GameObject("b");
        b.transform.position = new Vector3(0, 10, 0);
        // With false the local pose is kept and the world pose moves instead. As b has no rotation
        // and unit scale, the new world position is simply b's position plus the local one.
        item.transform.SetParent(b.transform, false);
        AssertClose(new Vector3(0, 10, 0) + item.transform.localPosition, item.transform.position);
        // The item is already below b, so this would close a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => b.transform.SetParent(item.transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(10f, 200f, 45f)]
    [InlineData(350f, 90f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation, such as 350 and -10 degrees.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(back)) < 0.01f, $"got {back}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_world_up()
    {
        // The direction is passed without being normalised, and it is level, so the up axis has to
        // stay exactly on world Y.
        var q = Quat.LookRotation(new Vector3(1, 0, 1));
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Components_are_found_on_self_then_children_skipping_inactive_unless_asked()
    {
        NewWorld();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden", root.transform);
        hidden.SetActive(false);
        var marker = hidden.AddComponent<Marker>();

        // By default an inactive child is skipped, so the marker is found only when inactive
        // objects are asked for.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The search upwards begins with the component's own object, and finds the marker there
        // although that object is inactive.
        Assert.Same(marker, marker.GetComponentInParent<Marker>());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
