using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Texts the game composes at run time, by id, in the saved language ("IdLanguage": 0 English, anything else
/// Vietnamese). Every start sets the language back to English. One per run: it survives scene loads, and a
/// second one destroys itself.
/// </summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? instance => World.Current.Instances.Get<LanguageManager>();

    public ExcelLanguage Language = new();

    /// <summary>Font ids by language id: 0 English, 1 Vietnamese.</summary>
    public string[] listFontTmp = [];

    private readonly HashSet<int> reported = new();
    private bool duplicate;

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            duplicate = true;
            gameObject.SetActive(false);
            Destroy(gameObject);
        }
        else
        {
            world.Instances.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        PlayerPrefSave.IdLanguage = 0;
    }

    protected override void OnDestroy()
    {
        if (!duplicate) world.Instances.Clear(this);
    }

    /// <summary>Text <paramref name="id"/> of the manager in the saved language; no text without a manager.</summary>
    public static string Text(int id) => instance?.GetValueLanguage(id) ?? "";

    /// <summary>Text <paramref name="id"/> in the saved language, read from the store on every call; an id the table lacks gives "" and a log line.</summary>
    public string GetValueLanguage(int id)
    {
        if (id < 0 || id >= Language.data.Count)
        {
            if (reported.Add(id)) Log.Warning($"LanguageManager: the language table has no text {id}");
            return "";
        }
        var row = Language.data[id];
        return PlayerPrefSave.IdLanguage == 0 ? row.eng : row.vni;
    }

    /// <summary>The font of the saved language; the first font when the language has none of its own.</summary>
    public string GetFont()
    {
        if (listFontTmp.Length == 0) return "";
        var id = PlayerPrefSave.IdLanguage;
        return id >= 0 && id < listFontTmp.Length ? listFontTmp[id] : listFontTmp[0];
    }
}
