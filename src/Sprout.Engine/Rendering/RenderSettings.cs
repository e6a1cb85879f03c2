using Sprout.Engine.Storage;

namespace Sprout.Engine.Rendering;

/// <summary>
/// How the player wants the picture drawn, kept in the preferences store with the save so a settings screen
/// and the window read the same value. The window reads it when it opens: a change shows from the next start.
/// </summary>
public static class RenderSettings
{
    /// <summary>1: smooth edges (4× multisampling, the default); 0: off, for slow machines.</summary>
    public const string AntiAliasingKey = "AntiAliasing";

    public static bool AntiAliasing(IPreferenceStore store) => store.GetInt(AntiAliasingKey, 1) != 0;

    public static void SetAntiAliasing(IPreferenceStore store, bool on) => store.SetInt(AntiAliasingKey, on ? 1 : 0);
}
