/*
 * Checks without a window that the desktop program's scenes, bench field and sounds are connected.
 * The scene tests register the game's scenes in a fresh world, load the first one and inspect what
 * comes up, with CountingVisitor tallying the overlay's items. The audio tests run
 * DesktopAudioOutput over a silent device and read its log, where a line means a clip name without
 * a sound.
 */
using Sprout.Desktop.Audio;
using Sprout.Desktop.Scenes;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.Cameras;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;

namespace Sprout.Desktop.Tests;

public class WiringTests
{
    [Fact]
    public void The_window_opens_on_the_loading_screen_and_reaches_the_first_map_with_a_main_camera()
    {
        using var world = new World();
        world.MakeCurrent();
        world.App.ScreenWidth = 540;
        world.App.ScreenHeight = 960;
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.FirstScene);
        world.StepSeconds(0.5f);

        var items = new CountingVisitor();
        CanvasRegistry.Of(world).VisitOverlay(items);
        Assert.True(items.Images > 0 && items.Texts > 0, $"{items.Images} images, {items.Texts} texts");

        // Stepping ends as soon as the map is active, and the short run after it gives the new
        // scene some frames before its camera is looked up.
        Assert.True(world.StepUntil(() => world.Scenes.ActiveScene.buildIndex == 1, 6f), "the first map did not load");
        world.StepSeconds(0.1f);
        Assert.NotNull(Camera.MainOf(world));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(1000)]
    public void The_bench_field_adds_its_shapes_to_the_scene_that_loads(int count)
    {
        using var world = new World();
        world.MakeCurrent();
        GameScenes.Register(world);
        // Has to come before the load, since the field goes into scenes as they load.
        BenchField.AddToEveryScene(world, count);
        world.Scenes.LoadSceneNow(GameScenes.FirstScene);

        // Single fails when the field is missing and also when it was added twice.
        var field = world.Scenes.ActiveScene.GetRootGameObjects().Single(g => g.name == BenchField.ObjectName);
        Assert.Equal(count, field.transform.Children.Count);
        Assert.All(field.transform.Children, c => Assert.Single(c.gameObject.GetComponent<Visual>()!.parts));
    }

    [Fact]
    public void A_clip_with_no_sound_is_logged_once_per_name()
    {
        var log = new MemoryLogSink();
        var output = new DesktopAudioOutput(DesktopAudio.Silent(), log);
        output.PlayOneShot(new AudioClip("trumpet"), 1f);
        output.PlayOneShot(new AudioClip("trumpet"), 0.5f);
        // The third use of the name goes through a voice instead of a one-shot, so both paths must
        // share one memory of logged names: four plays, two names, two lines.
        output.StartVoice(1, new AudioClip("trumpet"), 1f, loop: true);
        output.StartVoice(2, new AudioClip("kazoo"), 1f, loop: false);
        // Voice 1 has no sound behind it; changing and stopping it must neither throw nor log.
        output.SetVoiceVolume(1, 0.2f);
        output.StopVoice(1);

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("'trumpet'", log.Lines[0].Message);
        Assert.Contains("'kazoo'", log.Lines[1].Message);
    }

    [Theory]
    [InlineData("pop")]
    [InlineData("click")]
    [InlineData("chime")]
    [InlineData("coin")]
    [InlineData("whoosh")]
    [InlineData("cluck")]
    [InlineData("moo")]
    [InlineData("fanfare")]
    [InlineData("music")]
    public void Every_clip_the_game_names_has_a_sound(string name)
    {
        var log = new MemoryLogSink();
        var output = new DesktopAudioOutput(DesktopAudio.Silent(), log);
        output.PlayOneShot(new AudioClip(name), 1f);
        // Starting a voice is tried as well as a one-shot, so a name missing from either path
        // shows up in the log.
        output.StartVoice(1, new AudioClip(name), 1f, loop: true);
        Assert.Empty(log.Lines);
        Assert.True(DesktopAudio.Knows(name));
    }

    private sealed class CountingVisitor : IUIVisitor
    {
        public int Images;
        public int Texts;

        public void Visit(in UIDrawItem item)
        {
            if (item.graphic is Image) Images++;
            else if (item.graphic is Text) Texts++;
        }
    }
}
