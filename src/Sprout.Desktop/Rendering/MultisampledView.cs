using Raylib_cs;
using Gl = Sprout.Desktop.Rendering.GlEntryPoints;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// 4× multisampling for the game's picture, 3D view and screen layer: both are drawn into a multisampled
/// offscreen target and resolved into the window, whose own buffer has one sample a pixel, so the window has no
/// multisampled buffer to clear and resolve and what is drawn after the resolve (overlays) costs one sample a pixel.
/// </summary>
public sealed unsafe class MultisampledView : IDisposable
{
    public const int Samples = 4;

    private readonly Gl gl;
    private uint viewFramebuffer;
    private uint viewColor;
    private uint viewDepth;
    private int width;
    private int height;
    private int refusedWidth;
    private int refusedHeight;

    private MultisampledView(Gl gl) => this.gl = gl;

    /// <summary>Whether this raylib has what the view needs; asked before the window opens, to choose its samples.</summary>
    public static bool Supported => Gl.Exported();

    /// <summary>A view for the open window, or null when its GL lacks what it needs.</summary>
    public static MultisampledView? TryCreate() => Gl.TryLoad() is { } gl ? new MultisampledView(gl) : null;

    /// <summary>
    /// Starts the picture offscreen at the window's render size. False when no target can be had (a minimised
    /// window, a GL that refuses it): then the frame is drawn straight into the window.
    /// </summary>
    public bool Begin(int renderWidth, int renderHeight)
    {
        if (renderWidth <= 0 || renderHeight <= 0) return false;
        if (renderWidth != width || renderHeight != height)
        {
            // A size the GL refused is not asked for again every frame.
            if (renderWidth == refusedWidth && renderHeight == refusedHeight) return false;
            if (!Make(renderWidth, renderHeight))
            {
                (refusedWidth, refusedHeight) = (renderWidth, renderHeight);
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(Gl.Framebuffer, viewFramebuffer);
        return true;
    }

    /// <summary>Resolves the picture into the window, where the rest of the frame is drawn.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(Gl.ReadFramebuffer, viewFramebuffer);
        gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit, Gl.Nearest);
        gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private bool Make(int w, int h)
    {
        Release();
        viewColor = Renderbuffer(Gl.Rgba8, w, h);
        viewDepth = Renderbuffer(Gl.DepthComponent24, w, h);
        uint id;
        gl.GenFramebuffers(1, &id);
        viewFramebuffer = id;
        gl.BindFramebuffer(Gl.Framebuffer, viewFramebuffer);
        gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, viewColor);
        gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthAttachment, Gl.Renderbuffer, viewDepth);
        var complete = gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete)
        {
            Release();
            return false;
        }
        width = w;
        height = h;
        return true;
    }

    private uint Renderbuffer(int format, int w, int h)
    {
        uint id;
        gl.GenRenderbuffers(1, &id);
        gl.BindRenderbuffer(Gl.Renderbuffer, id);
        gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, format, w, h);
        gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        return id;
    }

    private void Release()
    {
        uint id;
        if (viewFramebuffer != 0)
        {
            id = viewFramebuffer;
            gl.DeleteFramebuffers(1, &id);
        }
        foreach (var buffer in (ReadOnlySpan<uint>)[viewColor, viewDepth])
        {
            if (buffer == 0) continue;
            id = buffer;
            gl.DeleteRenderbuffers(1, &id);
        }
        viewFramebuffer = viewColor = viewDepth = 0;
        width = height = 0;
    }

    public void Dispose() => Release();
}
