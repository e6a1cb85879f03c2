/*
 * Checks a trigger bin that empties the stacks of certain carriers, and an avatar switcher that
 * shows one model out of a list. The bin tests put a body well outside the bin, step once, then
 * move it in and step again so that the contact is delivered by physics and not by a direct call.
 * The skin tests build the models in one construction scope, step so that the saved index takes
 * effect, then post a change notice and read which models are active. A world is created first in
 * each test, because the objects and saved values belong to it.
 */
using Sprout.Engine;
using Sprout.Engine.Physics;
using static Sprout.Game.Tests.Player.PlayerFixtures;

namespace Sprout.Game.Tests.Player;

public class RecyleControllerTests
{
    private static RecyleController TrashBin()
    {
        var bin = new GameObject("trash bin");
        // With the bin at the origin this box reaches from -1 to 1 in x and z and from 0 to 2 in
        // y, so bodies starting at x = 10 or x = 20 are clear of it.
        bin.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f), center = new Vector3(0f, 1f, 0f) });
        return bin.AddComponent(new RecyleController { posWait = bin.transform });
    }

    [Theory]
    [InlineData("MainPlayer", true)]
    [InlineData("CarrierStaff", true)]
    [InlineData("TreeStaff", true)]
    [InlineData("FarmStaff", false)]
    [InlineData("Customer", false)]
    [InlineData("Untagged", false)]
    public void The_bin_empties_the_stacks_of_carriers_walking_in_and_ignores_other_bodies(string tag, bool emptied)
    {
        using var world = NewWorld();
        AddGameManager();
        TrashBin();
        var carrier = AddCarrier(position: new Vector3(20f, 0f, 0f), tag: tag);
        var body = carrier.gameObject.AddComponent(new CharacterController { radius = 0.4f, height = 2f, center = new Vector3(0f, 1f, 0f) });
        world.Step(Clock.FixedStep);
        Carry(carrier, 1, 2, 3);

        // Takes the body from x = 20 to x = 0, the middle of the bin. The stack was filled while
        // the body was still outside, so only this entry can empty it.
        body.Move(new Vector3(-20f, 0f, 0f));
        world.Step(Clock.FixedStep);
        world.Step(Clock.FixedStep);

        Assert.Equal(emptied ? [] : [1, 2, 3], CarriedIds(carrier));
    }

    /// <summary>Errors are rethrown in these worlds, so walking in without a stack must simply do nothing.</summary>
    [Fact]
    public void A_tagged_body_with_no_stack_passes_through_harmlessly()
    {
        using var world = NewWorld();
        AddGameManager();
        TrashBin();
        var walker = new GameObject("farmer without a stack") { tag = "MainPlayer" };
        walker.transform.position = new Vector3(10f, 0f, 0f);
        var body = walker.AddComponent(new CharacterController());
        world.Step(Clock.FixedStep);

        // The two steps after this move are the check itself: the test has no assertion and fails
        // only if something throws.
        body.Move(new Vector3(-10f, 0f, 0f));
        world.Step(Clock.FixedStep);
        world.Step(Clock.FixedStep);
    }
}

public class SkinControllerTests
{
    private static SkinController Skins(int count)
    {
        // The scope stays open until the method returns, so the switcher wakes with its whole
        // model list in place.
        using var _ = World.Current.BeginConstruction();
        var avatar = new GameObject("avatar");
        var models = Enumerable.Range(0, count).Select(i => new GameObject("skin " + i, avatar.transform)).ToArray();
        return avatar.AddComponent(new SkinController { listSkin = models });
    }

    private static bool[] Shown(SkinController skins) => skins.listSkin.Select(s => s.activeSelf).ToArray();

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    public void The_avatar_starts_in_the_saved_skin(int saved, bool[] expected)
    {
        using var world = NewWorld();
        // Set before the avatar is built, so that the value is there whenever the switcher reads
        // it while waking or starting.
        PlayerPrefSave.SkinCurrent = saved;
        var skins = Skins(3);

        world.Step(1 / 60f);

        Assert.Equal(expected, Shown(skins));
    }

    [Fact]
    public void A_skin_change_notice_shows_only_that_model()
    {
        using var world = NewWorld();
        var skins = Skins(3);
        world.Step(1 / 60f);

        EventDispatcher.Instance.PostEvent(EventID.OnChangeSkin, 1);

        Assert.Equal([false, true, false], Shown(skins));
    }

    /// <summary>
    /// With three models the valid indices are 0 to 2, so 3 is just past the end and -1 just before
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_skin_index_without_a_model_leaves_the_avatar_dressed(int index)
    {
        using var world = NewWorld();
        // Starting from 2 tells "left as it was" apart from a fallback to the first model.
        PlayerPrefSave.SkinCurrent = 2;
        var skins = Skins(3);
        world.Step(1 / 60f);

        EventDispatcher.Instance.PostEvent(EventID.OnChangeSkin, index);

        Assert.Equal([false, false, true], Shown(skins));
    }

    [Fact]
    public void A_disabled_switcher_does_not_hear_skin_changes()
    {
        using var world = NewWorld();
        var skins = Skins(3);
        world.Step(1 / 60f);

        // Disabled only after the first step, so model 0 is already showing. Had the notice been
        // heard, the last model would show instead.
        skins.enabled = false;
        EventDispatcher.Instance.PostEvent(EventID.OnChangeSkin, 2);

        Assert.Equal([true, false, false], Shown(skins));
    }
}
