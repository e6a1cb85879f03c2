/*
 * Checks searches by component type against a plain walk of the object tree. One test makes 600
 * seeded random edits to a world and at intervals compares FindObjectsOfType with the list that
 * Walk builds by visiting scenes, roots and children. The other two cover what a search finds
 * after scene loads, and lookups on a single object. The nested component types share one
 * interface, and one of them derives from another, so searches by exact type, base type and
 * interface have different answers to get right.
 */
namespace Sprout.Engine.Tests.Core;

public sealed class SearchByTypeTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    private interface IMarked
    {
    }

    /// <summary>
    /// Left unsealed so that Special can derive from it: a search for Marker has to return Special
    /// components too.
    /// </summary>
    private class Marker : Component, IMarked
    {
    }

    private sealed class Special : Marker
    {
    }

    private sealed class Other : Component, IMarked
    {
    }

    /// <summary>What a depth-first walk of the two scenes meets, the order searches by type promise.</summary>
    private static List<T> Walk<T>(World world, bool includeInactive) where T : class
    {
        // The persistent scene comes before the active one, and the assertions compare whole
        // lists, so a search that finds the right components in another order fails.
        var found = new List<T>();
        foreach (var scene in new[] { world.Scenes.Persistent, world.Scenes.ActiveScene })
            foreach (var root in scene.GetRootGameObjects())
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }

    [Fact]
    public void Searches_by_type_follow_the_hierarchy_through_reparenting_reordering_switching_off_and_destroying()
    {
        using var world = NewWorld();
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(7);
        var objects = new List<GameObject>();
        for (var step = 0; step < 600; step++)
        {
            // A snapshot from before this step's edit. The objects list never shrinks, so
            // destroyed entries have to be filtered out here before Any picks from it.
            var live = objects.Where(o => !o.isDestroyed).ToList();
            GameObject Any() => live[random.Next(live.Count)];
            // Below three live objects the step must create one, which keeps Any from indexing an
            // empty list. Otherwise the draw is 0 to 8, and 8 falls to the default case.
            switch (live.Count < 3 ? 0 : random.Next(9))
            {
                case 0:
                case 1:
                    var parent = live.Count > 0 && random.Next(3) > 0 ? Any().transform : null;
                    var made = new GameObject(world, $"o{step}", parent);
                    // The three draws are independent, so an object may carry none of the
                    // components or all three.
                    if (random.Next(2) == 0) made.AddComponent<Marker>();
                    if (random.Next(3) == 0) made.AddComponent<Special>();
                    if (random.Next(3) == 0) made.AddComponent<Other>();
                    objects.Add(made);
                    break;
                case 2:
                    var child = Any();
                    var to = Any();
                    // Moving an object under itself or its own descendant would close a loop in
                    // the tree, so such a draw is skipped. A null parent makes the object a root.
                    if (!IsAncestorOrSelf(child.transform, to.transform)) child.transform.SetParent(random.Next(4) == 0 ? null : to.transform);
                    break;
                case 3:
                    // Draws -1 to 5, so negative indexes and ones past the last sibling are tried
                    // as well.
                    Any().transform.SetSiblingIndex(random.Next(-1, 6));
                    break;
                case 4:
                    if (random.Next(2) == 0) Any().transform.SetAsFirstSibling();
                    else Any().transform.SetAsLastSibling();
                    break;
                case 5:
                    var flip = Any();
                    flip.SetActive(!flip.activeSelf);
                    break;
                case 6:
                    world.Destroy(Any());
                    world.Step(1f / 60f);
                    break;
                case 7:
                    var survivor = Any();
                    // Children are skipped; a root handed over here is afterwards expected under
                    // the persistent scene, at the front of the search order.
                    if (survivor.transform.parent == null) world.Scenes.DontDestroyOnLoad(survivor);
                    break;
                default:
                    Any().AddComponent<Marker>();
                    break;
            }

            if (step % 25 != 0) continue;
            foreach (var includeInactive in new[] { false, true })
            {
                Assert.Equal(Walk<Marker>(world, includeInactive), world.FindObjectsOfType<Marker>(includeInactive));
                Assert.Equal(Walk<IMarked>(world, includeInactive), world.FindObjectsOfType<IMarked>(includeInactive));
                Assert.Equal(Walk<Component>(world, includeInactive), world.FindObjectsOfType<Component>(includeInactive));
            }
            // The snapshot predates this step's edit, so an object destroyed by it has to be
            // filtered out again. The reported sibling index must match the real position in the
            // parent's child list.
            foreach (var o in live.Where(o => !o.isDestroyed && o.transform.parent != null))
                Assert.Equal(o.transform.parent!.Children.ToList().IndexOf(o.transform), o.transform.GetSiblingIndex());
        }
    }

    [Fact]
    public void A_scene_load_leaves_only_the_survivors_to_be_found_and_appending_keeps_what_the_list_held()
    {
        using var world = NewWorld();
        world.Scenes.Register(0, "first", _ => new GameObject("first").AddComponent<Marker>());
        world.Scenes.Register(1, "second", _ => new GameObject("second").AddComponent<Special>());
        world.Scenes.LoadSceneNow(0);
        var survivor = new GameObject("survivor").AddComponent<Marker>();
        world.Scenes.DontDestroyOnLoad(survivor.gameObject);

        world.Scenes.LoadSceneNow(1);

        // The list starts with the survivor, so a search that appends yields it twice, once held
        // and once found. The "first" marker went with its scene when the second was loaded.
        var found = new List<Marker> { survivor };
        world.FindObjectsOfType(found);
        Assert.Equal(["survivor", "survivor", "second"], found.Select(m => m.name));
    }

    [Fact]
    public void An_objects_own_lookups_find_each_component_by_its_exact_type_a_base_type_or_an_interface()
    {
        using var world = NewWorld();
        var go = new GameObject(world, "mixed");
        // Added first, so it is the answer to the interface and Component lookups below, where
        // several components match.
        var other = go.AddComponent<Other>();
        var marker = go.AddComponent<Marker>();
        var special = go.AddComponent<Special>();
        var transformOnly = new GameObject(world, "bare");

        Assert.Same(other, go.GetComponent<Other>());
        // Special matches Marker as well, but marker was added earlier and wins.
        Assert.Same(marker, go.GetComponent<Marker>());
        Assert.Same(special, go.GetComponent<Special>());
        Assert.Same(other, go.GetComponent<IMarked>());
        Assert.Same(other, go.GetComponent<Component>());
        Assert.Null(go.GetComponent<Sprout.Engine.Animation.Animator>());
        Assert.Null(transformOnly.GetComponent<Other>());
        Assert.Null(transformOnly.GetComponent<IMarked>());

        Assert.Equal([marker, special], Components<Marker>(go));
        Assert.Equal([special], Components<Special>(go));
        Assert.Equal<IMarked>([other, marker, special], Components<IMarked>(go));
        Assert.Empty(Components<Sprout.Engine.Animation.Animator>(go));
    }

    private static List<T> Components<T>(GameObject go) where T : class
    {
        var found = new List<T>();
        go.GetComponents(found);
        return found;
    }

    private static bool IsAncestorOrSelf(Transform candidate, Transform of)
    {
        // Climbs from the lower transform to its root, starting with the transform itself, so
        // equal arguments give true.
        for (var t = of; t != null; t = t.parent)
            if (t == candidate) return true;
        return false;
    }
}
