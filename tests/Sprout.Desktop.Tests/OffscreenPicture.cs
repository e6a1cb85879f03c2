using Raylib_cs;

namespace Sprout.Desktop.Tests;

/// <summary>Pictures drawn off screen in the shared window, read back row by row (bottom row first).</summary>
internal static class OffscreenPicture
{
    public const int Width = 512;
    public const int Height = 200;

    /// <summary>Draws on white into an off-screen target and reads the pixels back.</summary>
    public static Raylib_cs.Color[] Draw(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
