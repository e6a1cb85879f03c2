/*
 * Builds the settings popup from plain UI elements and ties each control to the setting it
 * changes. Build makes the frame through PopupPrefab, puts a PopupSetting component on it, lays
 * out five rows with Row and fills them through Toggle, VolumeSlider and StepButton. A switch is
 * given a read and a write call instead of a value, and is refreshed when the popup shows. Build
 * returns a SettingsParts, whose AddToggleRow uses the same Row and Toggle helpers and counts on
 * from those five rows through its rows field.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// What <see cref="SettingsPopupPrefab.Build"/> made. <see cref="AddToggleRow"/> appends an on/off row under the
/// others; the panel grows to hold it.
/// </summary>
public sealed class SettingsParts(PopupParts popup, PopupSetting setting, SettingToggle toggleMusic, SettingToggle toggleSound,
    SettingToggle toggleFullscreen, SettingToggle togglePause, Button btnSmaller, Button btnLarger, Button btnQuit)
{
    public PopupParts popup { get; } = popup;

    public PopupSetting setting { get; } = setting;

    public SettingToggle toggleMusic { get; } = toggleMusic;

    public SettingToggle toggleSound { get; } = toggleSound;

    public SettingToggle toggleFullscreen { get; } = toggleFullscreen;

    public SettingToggle togglePause { get; } = togglePause;

    /// <summary>The UI scale's − and + buttons.</summary>
    public Button btnSmaller { get; } = btnSmaller;

    public Button btnLarger { get; } = btnLarger;

    public Button btnQuit { get; } = btnQuit;

    /// <summary>
    /// Index of the next free row. Build sets it to 5 because it fills rows 0 to 4, and
    /// AddToggleRow steps it after use. A row added to Build must raise both this number and the
    /// row count in its height, or the next appended row lands on top of an existing one.
    /// </summary>
    internal int rows;

    /// <summary>An on/off row labelled with text <paramref name="textId"/>, reading and writing its setting through the two calls.</summary>
    public SettingToggle AddToggleRow(int textId, Func<bool> read, Action<bool> write)
    {
        using var building = World.Current.BeginConstruction();
        // The panel grows by the same RowHeight that Row uses for its offsets, so the two stay in
        // step. The first appended row has index 5 and starts 5 × 140 = 700 below the top of the
        // content, where the fifth row ends.
        popup.panel.sizeDelta += new Vector2(0f, SettingsPopupPrefab.RowHeight);
        var row = SettingsPopupPrefab.Row(popup.content, rows++, textId);
        return SettingsPopupPrefab.Toggle(popup.baseUI, row, read, write);
    }
}

/// <summary>
/// The settings popup: music and sound, each a volume slider with an on/off switch beside it; fullscreen; the
/// size of the screen layout (– 100 % +); pause in the background; and a quit button at the bottom.
/// </summary>
public static class SettingsPopupPrefab
{
    public const float RowHeight = 140f;
    public const float Width = 960f;

    private static readonly Color Ink = Color.FromHex("#4A3A28");
    private static readonly Color On = Color.FromHex("#5DB43B");
    private static readonly Color Off = Color.FromHex("#A39C92");
    private static readonly Color Track = Color.FromHex("#8C7A62");
    private static readonly Color Step = Color.FromHex("#E8A33A");
    private static readonly Color Quit = Color.FromHex("#E05A47");

    public static SettingsParts Build(RectTransform layer)
    {
        using var building = World.Current.BeginConstruction();
        // Title, five rows and the quit button.
        var height = PopupPrefab.TitleHeight + 2f * PopupPrefab.Margin + 5f * RowHeight + RowHeight + 20f;
        var popup = PopupPrefab.Build(layer, "PopupSetting", 0, new Vector2(Width, height));
        // Added before any row is made, because the switches and listeners below bind to this
        // component's methods.
        var setting = popup.baseUI.gameObject.AddComponent<PopupSetting>();

        var musicRow = Row(popup.content, 0, 1);
        setting.sliderMusic = VolumeSlider(musicRow);
        var toggleMusic = Toggle(popup.baseUI, musicRow, () => PlayerPrefSave.Music > 0f, setting.SetMusicOn);
        // The switch counts music as on while its volume is above 0, so dragging the slider to 0
        // has to turn the switch off too. Refresh comes after OnChangeMusic so that the switch
        // reads the setting once the change has been handled.
        setting.sliderMusic.onValueChanged.AddListener(_ =>
        {
            setting.OnChangeMusic();
            toggleMusic.Refresh();
        });

        var soundRow = Row(popup.content, 1, 2);
        setting.sliderSound = VolumeSlider(soundRow);
        var toggleSound = Toggle(popup.baseUI, soundRow, () => PlayerPrefSave.Sound > 0f, setting.SetSoundOn);
        // Same order as for music: the setting first, then the switch that reads it.
        setting.sliderSound.onValueChanged.AddListener(_ =>
        {
            setting.OnChangeSound();
            toggleSound.Refresh();
        });

        var toggleFullscreen = Toggle(popup.baseUI, Row(popup.content, 2, 18), () => WindowSettings.Fullscreen, on => WindowSettings.Fullscreen = on);

        // The three parts are placed from the right end of the row and touch without overlapping:
        // "+" covers the last 100 pixels, the amount lies from 280 to 110 pixels from the edge,
        // and "–" from 380 to 280.
        var scaleRow = Row(popup.content, 3, 19);
        var larger = StepButton(scaleRow, "+", 0f);
        var amount = UIBuild.Element(scaleRow, "TxtUiScale", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, 90f), new Vector2(1f, 0.5f));
        // A plain label without a text id, since a percentage is not in the language table and a
        // change of language must leave it alone. PopupSetting keeps the reference.
        setting.txtUiScale = UIBuild.Label(amount, "100 %", 44, Ink);
        var smaller = StepButton(scaleRow, "–", -280f);
        larger.onClick.AddListener(() => setting.ChangeUiScale(1));
        smaller.onClick.AddListener(() => setting.ChangeUiScale(-1));

        var togglePause = Toggle(popup.baseUI, Row(popup.content, 4, 20), () => WindowSettings.PauseInBackground, on => WindowSettings.PauseInBackground = on);

        // Anchored to the bottom of the content, unlike the rows, which hang from the top. The
        // height in Build sets aside one RowHeight plus 20 pixels beyond the five rows for this
        // button, which is 110 high and raised by 10.
        var quit = UIBuild.Element(popup.content, "BtnQuit", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(420f, 110f), new Vector2(0.5f, 0f));
        UIBuild.Image(quit, "ui/button", Quit, raycastTarget: true);
        var quitText = quit.CreateChild("Text");
        quitText.Stretch();
        Texts.Label(quitText, 3, 52, Color.White);
        var btnQuit = quit.gameObject.AddComponent<Button>();
        btnQuit.onClick.AddListener(setting.QuitGame);

        return new SettingsParts(popup, setting, toggleMusic, toggleSound, toggleFullscreen, togglePause, smaller, larger, btnQuit) { rows = 5 };
    }

    /// <summary>Row <paramref name="index"/> from the top of the content area, its label at the left.</summary>
    internal static RectTransform Row(RectTransform content, int index, int textId)
    {
        // The anchors span the top edge of the content, so a width of 0 in sizeDelta means as wide
        // as the content. With the pivot on the top edge and y pointing up, row 2 starts at -2 ×
        // 140 = -280.
        var row = content.CreateChild($"Row{index}");
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.anchoredPosition = new Vector2(0f, -index * RowHeight);
        row.sizeDelta = new Vector2(0f, RowHeight);
        var label = UIBuild.Element(row, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(440f, 90f), new Vector2(0f, 0.5f));
        Texts.Label(label, textId, 44, Ink, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>An on/off switch at the right end of a row, showing its setting afresh each time the popup opens.</summary>
    internal static SettingToggle Toggle(BaseUI popup, RectTransform row, Func<bool> read, Action<bool> write)
    {
        var rt = UIBuild.Element(row, "Toggle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(170f, 90f), new Vector2(1f, 0.5f));
        var back = UIBuild.Image(rt, "ui/button", On, raycastTarget: true);
        var state = rt.CreateChild("State");
        state.Stretch();
        // Empty until the toggle's Refresh runs, which the eventShow listener below sees to. The
        // same listener serves rows appended after Build.
        var text = UIBuild.Label(state, "", 44, Color.White);
        var button = rt.gameObject.AddComponent<Button>();
        // The initializer fills the fields before AddComponent is called, so the component is
        // never attached without its read and write calls.
        var toggle = rt.gameObject.AddComponent(new SettingToggle
        {
            button = button,
            txtState = text,
            imgBack = back,
            onColor = On,
            offColor = Off,
            read = read,
            write = write,
        });
        popup.eventShow.AddListener(toggle.Refresh);
        return toggle;
    }

    /// <summary>A 0..1 slider between the label and the switch.</summary>
    private static Slider VolumeSlider(RectTransform row)
    {
        // Measured from the right end of the row: the slider lies from 450 to 200 pixels from the
        // edge, which leaves 30 pixels between it and the 170 wide switch.
        var rt = UIBuild.Element(row, "Slider", new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(250f, 70f), new Vector2(1f, 0.5f));
        // The whole height catches the press; the track is drawn thinner inside it.
        UIBuild.Image(rt, null, Color.White.WithAlpha(0f), raycastTarget: true);
        var track = UIBuild.Element(rt, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 22f));
        UIBuild.Image(track, "ui/bar", Track);
        var fillArea = track.CreateChild("FillArea");
        fillArea.Stretch();
        var fill = fillArea.CreateChild("Fill");
        fill.Stretch();
        UIBuild.Image(fill, "ui/bar", On);
        var handleArea = rt.CreateChild("HandleArea");
        handleArea.Stretch();
        // Narrows the handle's area to 250 - 30 = 220 pixels, 15 less at each end, so the 56 wide
        // knob sticks out less past the track at 0 and 1. It has to follow Stretch, which lays out
        // the same rectangle.
        handleArea.sizeDelta = new Vector2(-30f, 0f);
        var handle = handleArea.CreateChild("Handle");
        handle.anchorMin = new Vector2(0f, 0.5f);
        handle.anchorMax = new Vector2(0f, 0.5f);
        handle.sizeDelta = new Vector2(56f, 56f);
        var knob = UIBuild.Image(handle, "circle", Color.White, raycastTarget: true);
        var slider = rt.gameObject.AddComponent(new Slider { fillRect = fill, handleRect = handle });
        slider.targetGraphic = knob;
        slider.maxValue = 1f;
        return slider;
    }

    private static Button StepButton(RectTransform row, string sign, float x)
    {
        // Only "+" is tested, so a button with a different sign is named BtnSmaller. The caller
        // passes an en dash, not a hyphen. The click listeners are added in Build.
        var rt = UIBuild.Element(row, sign == "+" ? "BtnLarger" : "BtnSmaller", new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(100f, 90f), new Vector2(1f, 0.5f));
        UIBuild.Image(rt, "ui/button", Step, raycastTarget: true);
        var text = rt.CreateChild("Sign");
        text.Stretch();
        UIBuild.Label(text, sign, 60, Color.White);
        return rt.gameObject.AddComponent<Button>();
    }
}
