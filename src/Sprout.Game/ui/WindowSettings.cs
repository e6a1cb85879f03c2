using Sprout.Engine.Storage;

namespace Sprout.Game;

/// <summary>
/// The window's own settings, saved beside the game's: fullscreen, the size of the screen layout, and whether
/// the game stops while its window is in the background. The settings popup writes them and the window
/// applies them. A saved value out of range reads as the nearest allowed one.
/// </summary>
public static class WindowSettings
{
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;
    public const float UiScaleStep = 0.25f;

    public static bool Fullscreen
    {
        get => PlayerPrefs.GetInt("Fullscreen", 0) == 1;
        set => PlayerPrefs.SetInt("Fullscreen", value ? 1 : 0);
    }

    /// <summary>A factor on the screen layout's size, 0.75 to 1.5 in quarters; 1 as laid out.</summary>
    public static float UiScale
    {
        get => ClampUiScale(PlayerPrefs.GetFloat("UiScale", 1f));
        set => PlayerPrefs.SetFloat("UiScale", ClampUiScale(value));
    }

    /// <summary>On: the game stops while its window is minimised or has lost the focus.</summary>
    public static bool PauseInBackground
    {
        get => PlayerPrefs.GetInt("PauseInBackground", 1) == 1;
        set => PlayerPrefs.SetInt("PauseInBackground", value ? 1 : 0);
    }

    /// <summary>The nearest quarter within 0.75..1.5; a value that is not a number gives 1.</summary>
    public static float ClampUiScale(float scale)
    {
        if (!float.IsFinite(scale)) return 1f;
        var quarters = MathF.Round(scale / UiScaleStep, MidpointRounding.AwayFromZero) * UiScaleStep;
        return Math.Clamp(quarters, MinUiScale, MaxUiScale);
    }
}
