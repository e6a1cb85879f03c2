using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>Marks a fixed label with its text id; on a change of language the label takes that text in the new language.</summary>
public sealed class ItemChangeLanguage : Component
{
    public Text? txt;
    public int id;

    protected override void Awake() => txt ??= GetComponent<Text>();

    /// <summary>A label shown again takes the language chosen while it was hidden.</summary>
    protected override void OnEnable()
    {
        this.RegisterListener(EventID.OnChangeLaguage, OnChangeLanguage);
        OnChangeLanguage(null);
    }

    protected override void OnDisable() => this.RemoveListener(EventID.OnChangeLaguage, OnChangeLanguage);

    private void OnChangeLanguage(object? _)
    {
        if (txt != null && LanguageManager.instance is { } language) txt.text = language.GetValueLanguage(id);
    }
}
