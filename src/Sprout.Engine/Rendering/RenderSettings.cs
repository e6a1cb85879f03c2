using Sprout.Engine.Storage;

namespace Sprout.Engine.Rendering;

/// <summary>How edges in the 3D view are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Not at all: the cheapest picture.</summary>
    Off = 0,

    /// <summary>4× multisampling: the smoothest edges, about four times the shading work.</summary>
    Multisample = 1,

    /// <summary>One filter pass over the finished view: nearly as smooth, shading each pixel once.</summary>
    Filter = 2,
}

/// <summary>
/// How the player wants the picture drawn, kept in the preferences store with the save so a settings screen
/// and the window read the same value. The window reads it when it opens: a change shows from the next start.
/// </summary>
public static class RenderSettings
{
    /// <summary>An int: an <see cref="Rendering.AntiAliasing"/> value; missing or unknown means <see cref="Default"/>.</summary>
    public const string AntiAliasingKey = "AntiAliasing";

    public const AntiAliasing Default = Rendering.AntiAliasing.Multisample;

    public static AntiAliasing AntiAliasing(IPreferenceStore store)
    {
        var value = (AntiAliasing)store.GetInt(AntiAliasingKey, (int)Default);
        return Enum.IsDefined(value) ? value : Default;
    }

    public static void SetAntiAliasing(IPreferenceStore store, AntiAliasing value) => store.SetInt(AntiAliasingKey, (int)value);
}
