/*
 * Drives the settings popup with simulated presses and checks what reaches the saved preferences,
 * the window settings, the audio voices and the labels. The nested Settings fixture saves the
 * volumes, builds the audio and opens the popup through its HUD button, so a test that uses it
 * begins with the popup on screen. Such tests act through map, let the world step, and read the
 * outcome back through parts. The fixture owns its HUD world, so tests hold it in a using. The
 * last test needs no popup and checks only how a stored UI scale is read.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class SettingsPopupTests
{
    /// <summary>The HUD world with the shipped audio manager, the saved volumes given, and the settings popup open.</summary>
    private sealed class Settings : IDisposable
    {
        /// <summary>
        /// The volumes are saved before the audio manager is built and the popup is opened, so both
        /// start from the given values. The wait after the tap gives the popup time to open before
        /// a test touches it.
        /// </summary>
        public Settings(float music = 1f, float sound = 1f)
        {
            map = new HudWorld();
            PlayerPrefSave.Music = music;
            PlayerPrefSave.Sound = sound;
            AudioManagerPrefab.Build();
            map.Step();
            map.Tap(map.hud.uIController.btnSetting!.GetComponent<Button>()!);
            map.Seconds(0.6f);
        }

        public HudWorld map { get; }

        public SettingsParts parts => map.hud.settings;

        /// <summary>
        /// Reading this is also a check: it fails unless exactly one voice exists, so it suits only
        /// moments when nothing but the music plays.
        /// </summary>
        public float musicVolume => Assert.Single(map.audio.Voices.Values).volume;

        public void Dispose() => map.Dispose();
    }

    [Fact]
    public void The_settings_button_opens_the_popup_and_its_close_button_closes_it()
    {
        using var settings = new Settings();
        Assert.Same(settings.parts.popup.baseUI, settings.map.hud.popupStack.top);

        settings.map.Tap(settings.parts.popup.btnClose);

        // No step follows the tap, so the popup must have left the stack by the time Tap returns.
        Assert.Null(settings.map.hud.popupStack.top);
    }

    [Theory]
    [InlineData(1f, 1f, "On", "On")]
    [InlineData(0.3f, 0f, "On", "Off")]
    [InlineData(0f, 0.6f, "Off", "On")]
    public void The_sliders_and_switches_start_from_the_saved_volumes(float music, float sound, string musicSwitch, string soundSwitch)
    {
        using var settings = new Settings(music, sound);

        Assert.Equal(music, settings.parts.setting.sliderMusic.value);
        Assert.Equal(sound, settings.parts.setting.sliderSound.value);
        // A switch reads "On" for a volume above zero, not just for full volume: 0.3 shows "On", 0
        // shows "Off".
        Assert.Equal(musicSwitch, settings.parts.toggleMusic.txtState.text);
        Assert.Equal(soundSwitch, settings.parts.toggleSound.txtState.text);
        Assert.Equal(music, settings.musicVolume, 5);
    }

    [Fact]
    public void Dragging_the_music_slider_saves_the_volume_and_the_music_follows_at_once()
    {
        using var settings = new Settings();
        var slider = settings.parts.setting.sliderMusic.GetComponent<RectTransform>()!.screenRect;

        // Two units in from the left edge still hits the slider, and the value must be exactly 0
        // there, not merely small.
        settings.map.input.Press(new Vector2(slider.xMin + 2f, slider.center.Y));
        // Press and release each get their own step, so the slider sees the pointer go down before
        // it goes up.
        settings.map.Step();
        settings.map.input.Release();
        settings.map.Step();

        Assert.Equal(0f, PlayerPrefSave.Music);
        Assert.Equal(0f, settings.musicVolume);
        Assert.Equal("Off", settings.parts.toggleMusic.txtState.text);

        settings.map.input.Press(new Vector2(slider.center.X, slider.center.Y));
        settings.map.Step();
        settings.map.input.Release();
        settings.map.Step();

        // The range is wide because the middle of the rectangle need not be exactly half of the
        // value range. The voice is then compared with whatever was saved.
        Assert.InRange(PlayerPrefSave.Music, 0.3f, 0.7f);
        Assert.Equal(PlayerPrefSave.Music, settings.musicVolume, 5);
        Assert.Equal("On", settings.parts.toggleMusic.txtState.text);
    }

    [Fact]
    public void The_music_switch_turns_the_music_off_and_on_again()
    {
        using var settings = new Settings(music: 0.4f);

        settings.map.Tap(settings.parts.toggleMusic.button);
        Assert.Equal(0f, PlayerPrefSave.Music);
        Assert.Equal(0f, settings.musicVolume);
        Assert.Equal("Off", settings.parts.toggleMusic.txtState.text);

        settings.map.Tap(settings.parts.toggleMusic.button);
        // Switching on again gives full volume, not the 0.4 saved at the start: the sequence is
        // 0.4, 0, 1.
        Assert.Equal(1f, PlayerPrefSave.Music);
        Assert.Equal(1f, settings.musicVolume);
    }

    [Theory]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0.5f, true, 0f)]
    [InlineData(0f, true, 1f)]
    public void The_next_sound_is_heard_at_the_volume_the_sound_switch_left(float saved, bool flip, float heard)
    {
        // The heard volume is not the saved one: 0.5 is heard at 0.25 and 1 at 1, which fits the
        // saved volume multiplied by itself. Flipping a switch that starts at 0 takes it to 1.
        using var settings = new Settings(sound: saved);
        if (flip) settings.map.Tap(settings.parts.toggleSound.button);
        // Drops the records made so far, including those of the tap, so that only the sound played
        // next is counted.
        settings.map.audio.Clear();

        AudioManager.instance!.PlaySound(3);

        var played = settings.map.audio.Records.Where(r => r.call == AudioCall.OneShot).ToList();
        // For silence, both no one-shot at all and one at volume 0 pass, since Assert.All accepts
        // an empty list. Otherwise exactly one must have played.
        if (heard == 0f) Assert.All(played, r => Assert.Equal(0f, r.volume));
        else Assert.Equal(heard, Assert.Single(played).volume, 5);
    }

    [Theory]
    [InlineData("+", 1.25f, "125 %")]
    [InlineData("+|+", 1.5f, "150 %")]
    [InlineData("+|+|+", 1.5f, "150 %")]
    [InlineData("-", 0.75f, "75 %")]
    [InlineData("-|-", 0.75f, "75 %")]
    [InlineData("+|+|-", 1.25f, "125 %")]
    public void The_UI_scale_steps_by_quarters_within_75_to_150_percent_and_is_saved(string presses, float saved, string shown)
    {
        using var settings = new Settings();
        Assert.Equal("100 %", settings.parts.setting.txtUiScale!.text);
        // Presses run in order and stop at the bounds: "+|+|+" goes 1, 1.25, 1.5 and stays at 1.5,
        // while "+|+|-" comes back to 1.25.
        foreach (var press in presses.Split('|'))
            settings.map.Tap(press == "+" ? settings.parts.btnLarger : settings.parts.btnSmaller);

        // Quarters are exact in a float, so no tolerance is needed.
        Assert.Equal(saved, WindowSettings.UiScale);
        Assert.Equal(shown, settings.parts.setting.txtUiScale!.text);
    }

    [Fact]
    public void The_fullscreen_and_pause_switches_save_their_settings()
    {
        using var settings = new Settings();
        // The two settings start in opposite states, so one tap on each covers both directions,
        // and the second round covers the reverse.
        Assert.False(WindowSettings.Fullscreen);
        Assert.True(WindowSettings.PauseInBackground);

        settings.map.Tap(settings.parts.toggleFullscreen.button);
        settings.map.Tap(settings.parts.togglePause.button);

        Assert.True(WindowSettings.Fullscreen);
        Assert.False(WindowSettings.PauseInBackground);
        Assert.Equal("On", settings.parts.toggleFullscreen.txtState.text);
        Assert.Equal("Off", settings.parts.togglePause.txtState.text);

        // Back again, the words now from the language table, each switch in the colour of its state.
        LanguageManagerPrefab.Build();
        settings.map.Step();
        settings.map.Tap(settings.parts.toggleFullscreen.button);
        settings.map.Tap(settings.parts.togglePause.button);

        Assert.False(WindowSettings.Fullscreen);
        Assert.True(WindowSettings.PauseInBackground);
        var (fullscreen, pause) = (settings.parts.toggleFullscreen, settings.parts.togglePause);
        Assert.Equal(("Off", "On"), (fullscreen.txtState.text, pause.txtState.text));
        // The colours must differ, or the next check would pass whichever state the switch shows.
        Assert.NotEqual(fullscreen.onColor, fullscreen.offColor);
        Assert.Equal((fullscreen.offColor, pause.onColor), (fullscreen.imgBack!.color, pause.imgBack!.color));
    }

    [Fact]
    public void A_row_added_later_sits_under_the_others_and_grows_the_panel()
    {
        using var settings = new Settings();
        // Read before the row is added, because the added row changes the panel's size.
        var height = settings.parts.popup.panel.sizeDelta.Y;
        var on = false;

        // The row reads its state through the getter and writes it through the setter, so the
        // local variable plays the part of a saved setting.
        var row = settings.parts.AddToggleRow(24, () => on, value => on = value);
        settings.map.Step();
        settings.map.Tap(row.button);

        Assert.True(on);
        Assert.Equal(height + SettingsPopupPrefab.RowHeight, settings.parts.popup.panel.sizeDelta.Y);
        var rowRect = row.GetComponent<RectTransform>()!.screenRect;
        // Screen y grows upwards: the new row's top lies below the pause row's bottom, and its
        // bottom lies above the top of the quit button.
        Assert.True(rowRect.yMax < settings.parts.togglePause.GetComponent<RectTransform>()!.screenRect.yMin);
        Assert.True(rowRect.yMin > settings.parts.btnQuit.GetComponent<RectTransform>()!.screenRect.yMax);
    }

    [Fact]
    public void Quit_ends_the_game_a_second_after_the_press_unless_the_popup_is_gone()
    {
        using (var settings = new Settings())
        {
            settings.map.Tap(settings.parts.btnQuit);
            // Checks both sides of the one-second delay: nothing at 0.9 s, quit requested by 1.1
            // s.
            settings.map.Seconds(0.9f);
            Assert.False(settings.map.world.App.QuitRequested);
            settings.map.Seconds(0.2f);
            Assert.True(settings.map.world.App.QuitRequested);
        }

        using (var settings = new Settings())
        {
            settings.map.Tap(settings.parts.btnQuit);
            // Destroying the popup during the delay must cancel the quit; 1.5 s is well past the
            // moment it would have come.
            settings.map.world.Destroy(settings.parts.popup.baseUI.gameObject);
            settings.map.Seconds(1.5f);
            Assert.False(settings.map.world.App.QuitRequested);
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(3f, 1.5f)]
    [InlineData(1.1f, 1f)]
    [InlineData(1.2f, 1.25f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_saved_UI_scale_reads_as_the_nearest_allowed_quarter(float saved, float read)
    {
        using var world = TestWorlds.Make();
        // Writes the stored value directly, so that reading alone has to repair it. 1.1 is 4.4
        // quarters and reads as 4, giving 1; 1.2 is 4.8 quarters and reads as 5, giving 1.25.
        // Values outside the range go to the nearer bound, but NaN and infinity read as 1, not as
        // a bound.
        Sprout.Engine.Storage.PlayerPrefs.SetFloat("UiScale", saved);

        Assert.Equal(read, WindowSettings.UiScale);
    }
}
