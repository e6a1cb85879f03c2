/*
 * Drives the demo scene through scripted input and checks what a player would see: the pad
 * lighting up, the walker moving and the overview button working. Load builds the scene and
 * attaches the input source before the scene is loaded; each test then sets input and steps the
 * world by hand.
 */
using Sprout.Content.Demo;
using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Content;

public sealed class DemoSceneTests
{
    /// <summary>
    /// RethrowErrors lets an exception thrown inside the scene fail the test.
    /// </summary>
    private static (World World, ScriptedInputSource Input) Load()
    {
        var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var input = ScriptedInputSource.AttachTo(world);
        world.Scenes.Register(0, "Demo", DemoScene.Build);
        world.Scenes.LoadSceneNow(0);
        return (world, input);
    }

    /// <summary>
    /// Searches root objects only, and First throws if none has the name.
    /// </summary>
    private static GameObject Find(World world, string name) =>
        world.Scenes.ActiveScene.GetRootGameObjects().First(g => g.name == name);

    [Fact]
    public void The_driven_body_walks_onto_the_pad_and_lights_it()
    {
        var (world, input) = Load();
        var player = Find(world, "Player");
        var pad = Find(world, "Pad").GetComponent<Visual>()!;
        var idle = pad.parts[0].color;

        // The pad lies 3 left and 3 ahead of the player's start.
        input.SetAxis(Vector2.Normalize(new Vector2(-1f, 1f)));
        Assert.True(world.StepUntil(() => pad.parts[0].color != idle, 3f));
        Assert.True(player.transform.position.Z > -6f);
    }

    [Fact]
    public void The_agent_walks_its_loop_and_the_overview_button_toggles_the_overview_camera()
    {
        var (world, input) = Load();
        var walker = Find(world, "Walker");
        var overview = Find(world, "Overview");
        var start = walker.transform.position;

        world.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, walker.transform.position) > 3f);

        var button = world.FindObjectsOfType<Button>().First(b => b.name == "Overview");
        var centre = button.GetComponent<RectTransform>()!.screenRect.center;
        // Press and release fall in separate steps, so the button can see the pointer go down in
        // one frame and up in the next.
        input.Press(centre);
        world.Step(1 / 60f);
        input.Release();
        world.Step(1 / 60f);
        Assert.True(overview.activeSelf);
    }
}
