using Raylib_cs;
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using Sprout.Game;
using Image = Raylib_cs.Image;

namespace Sprout.Desktop.Tests;

/// <summary>
/// The game from its loading screen in a world a window test drives, the size of the shared window, with a saved
/// consent answer and an advert network; taps go through the player's pointer and frames are drawn as the window does.
/// </summary>
public sealed class WindowGame : IDisposable
{
    private readonly ScriptedInputSource input;
    private readonly WindowFixture window;

    public WindowGame(WindowFixture window, string ads, ConsentAnswer saved, int seed)
    {
        this.window = window;
        var store = new MemoryPreferenceStore();
        if (saved != ConsentAnswer.NotAsked) store.SetInt("Consent", (int)saved);
        world = new World(new WorldOptions { Seed = seed, Preferences = store });
        world.App.ScreenWidth = Raylib.GetRenderWidth();
        world.App.ScreenHeight = Raylib.GetRenderHeight();
        input = ScriptedInputSource.AttachTo(world);
        AdProviders.Use(world, ads);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
    }

    public World world { get; }

    public void Tap(Button button)
    {
        input.Press(button.GetComponent<RectTransform>()!.screenRect.center);
        world.Step(1f / 60f);
        input.Release();
        world.Step(1f / 60f);
    }

    /// <summary>Draws one frame as the window does and keeps it as a PNG; the caller unloads the returned image.</summary>
    public Image Draw(string path)
    {
        world.MakeCurrent();
        var camera = Camera.MainOf(world);
        var view = camera?.ViewMatrix ?? Matrix4x4.Identity;
        var projection = camera?.ProjectionMatrix ?? Matrix4x4.Identity;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Rendering.WorldRenderer.ToRl(window.renderer!.Lighting.SkyColor));
        if (camera != null) window.renderer.Draw(world, view, projection);
        window.screen!.Draw(world, view, projection);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, path);
        return image;
    }

    public void Dispose() => world.Dispose();
}
