using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The few GL calls rlgl does not wrap, taken from raylib's own GL loader: libraylib exports the pointer variables
/// glad fills in when the window opens. A raylib built another way may lack them; then there are none.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;

    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, int> CheckFramebufferStatus;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<void> Flush;

    private GlEntryPoints()
    {
    }

    /// <summary>Whether this raylib exports them all; answerable before the window opens.</summary>
    public static bool Exported() => Load(requireLoaded: false) != null;

    /// <summary>The entry points of the open GL context, or null where any is missing.</summary>
    public static GlEntryPoints? TryLoad() => Load(requireLoaded: true);

    private static GlEntryPoints? Load(bool requireLoaded)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        var complete = true;
        var gl = new GlEntryPoints
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry("glBindFramebuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Entry("glCheckFramebufferStatus"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry("glFramebufferRenderbuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry("glBlitFramebuffer"),
            Flush = (delegate* unmanaged<void>)Entry("glFlush"),
        };
        return complete ? gl : null;

        // The exported glad_ variable holds the function's address once the window has opened.
        nint Entry(string name)
        {
            if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var variable))
            {
                complete = false;
                return 0;
            }
            var function = *(nint*)variable;
            if (requireLoaded && function == 0) complete = false;
            return function;
        }
    }
}
