using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The settings popup: the music and sound volumes (saved as "Music" and "Sound", heard at once), the
/// window's settings (fullscreen, layout size, pause in the background) and quit.
/// </summary>
public sealed class PopupSetting : Component
{
    public const float QuitDelaySeconds = 1f;

    public Slider sliderMusic = null!;
    public Slider sliderSound = null!;

    /// <summary>Shows the layout size as a percentage.</summary>
    public Text? txtUiScale;

    protected override void Start()
    {
        sliderMusic.SetValueWithoutNotify(PlayerPrefSave.Music);
        sliderSound.SetValueWithoutNotify(PlayerPrefSave.Sound);
        ShowUiScale();
    }

    public void OnChangeMusic()
    {
        PlayerPrefSave.Music = sliderMusic.value;
        AudioManager.instance?.OnChangeVolumeMusic();
    }

    public void OnChangeSound()
    {
        PlayerPrefSave.Sound = sliderSound.value;
        AudioManager.instance?.OnChangeVolumeSound();
    }

    /// <summary>Music on or off: off is volume 0, on is full volume.</summary>
    public void SetMusicOn(bool on) => sliderMusic.value = on ? 1f : 0f;

    public void SetSoundOn(bool on) => sliderSound.value = on ? 1f : 0f;

    /// <summary>Makes the screen layout a quarter larger (positive) or smaller (negative) per step, within 75–150 %.</summary>
    public void ChangeUiScale(int steps)
    {
        WindowSettings.UiScale += steps * WindowSettings.UiScaleStep;
        ShowUiScale();
    }

    /// <summary>Quits a second later, unless the popup is gone by then.</summary>
    public void QuitGame() => Timers.Once(this, QuitDelaySeconds, Application.Quit);

    private void ShowUiScale()
    {
        if (txtUiScale != null) txtUiScale.text = $"{MathF.Round(WindowSettings.UiScale * 100f)} %";
    }
}
