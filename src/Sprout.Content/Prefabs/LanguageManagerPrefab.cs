using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>The language manager with the language table; it keeps itself alive across scene loads, and only the first of a run stays.</summary>
public static class LanguageManagerPrefab
{
    /// <summary>The bundled font covers both languages' letters.</summary>
    public const string Font = "DejaVuSans-Bold";

    public static LanguageManager Build(ExcelLanguage? language = null) =>
        new GameObject("LanguageManager").AddComponent(new LanguageManager
        {
            Language = language ?? ContentTables.LoadLanguage(),
            listFontTmp = [Font, Font],
        });
}
