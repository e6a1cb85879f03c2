using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>An on/off switch of the settings popup: pressing it flips a setting, and it shows "On" or "Off" (in the language of the moment) and its colour.</summary>
public sealed class SettingToggle : Component
{
    public const int TextOn = 21;
    public const int TextOff = 22;

    public Button button = null!;
    public Text txtState = null!;

    /// <summary>Takes <see cref="onColor"/> or <see cref="offColor"/>.</summary>
    public Image? imgBack;

    public Color onColor = Color.White;
    public Color offColor = Color.White;

    public Func<bool> read = () => false;
    public Action<bool> write = _ => { };

    protected override void Awake() => button.onClick.AddListener(Flip);

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.OnChangeLaguage, Relabel);
        Refresh();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.OnChangeLaguage, Relabel);

    private void Relabel(object? _) => Refresh();

    public void Flip()
    {
        write(!read());
        Refresh();
    }

    /// <summary>Shows the setting's state now (also after something else changed it).</summary>
    public void Refresh()
    {
        var on = read();
        txtState.text = LanguageManager.instance?.GetValueLanguage(on ? TextOn : TextOff) ?? (on ? "On" : "Off");
        if (imgBack != null) imgBack.color = on ? onColor : offColor;
    }
}
