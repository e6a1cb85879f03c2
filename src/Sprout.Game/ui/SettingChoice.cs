using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>A setting of a few values in the settings popup: pressing it moves the setting to the next value, and it shows that value's text.</summary>
public sealed class SettingChoice : Component
{
    public Button button = null!;
    public Text txtState = null!;

    /// <summary>The values in the order pressing goes through them, and the text id shown for each.</summary>
    public int[] values = [];
    public int[] textIds = [];

    public Func<int> read = () => 0;
    public Action<int> write = _ => { };

    protected override void Awake() => button.onClick.AddListener(Next);

    protected override void OnEnable() => Refresh();

    public void Next()
    {
        if (values.Length == 0) return;
        write(values[(Array.IndexOf(values, read()) + 1) % values.Length]);
        Refresh();
    }

    /// <summary>Shows the setting's value now; a value not in the list shows the first one's text.</summary>
    public void Refresh()
    {
        if (textIds.Length == 0) return;
        var index = Math.Max(0, Array.IndexOf(values, read()));
        txtState.text = LanguageManager.instance?.GetValueLanguage(textIds[index]) ?? "";
    }
}
