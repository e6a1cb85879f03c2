using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The language table for the labels that scenes are built with. Labels carry the English text, the language
/// every start runs in, and are marked with their text id.
/// </summary>
internal static class Texts
{
    private static readonly Lazy<ExcelLanguage> Table = new(ContentTables.LoadLanguage);

    public static string Of(int id) => Table.Value.data[id].eng;

    /// <summary>A label showing text <paramref name="id"/>, marked with it; drawn smaller when a language's text is too long for it.</summary>
    public static Text Label(RectTransform rt, int id, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIBuild.Label(rt, Of(id), fontSize, color, alignment, shrinkToFit: true);
        rt.gameObject.AddComponent(new ItemChangeLanguage { txt = label, id = id });
        return label;
    }
}
