using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The language table for the labels that scenes are built with. A label carries its text in the run's language
/// (English, which every start sets) and is marked with its text id.
/// </summary>
public static class Texts
{
    private static readonly Lazy<ExcelLanguage> Table = new(ContentTables.LoadLanguage);

    /// <summary>Text <paramref name="id"/> in the language of the run's manager; English while there is none yet.</summary>
    public static string Of(int id) =>
        (World.CurrentOrNull is { } world ? world.Instances.Get<LanguageManager>() : null)?.GetValueLanguage(id) ?? Table.Value.data[id].eng;

    /// <summary>
    /// The id of the text whose English is <paramref name="english"/>: the maps name their signs and price tags by
    /// their English words. A word the table lacks is a content fault.
    /// </summary>
    internal static int IdOf(string english) =>
        Table.Value.data.FindIndex(row => row.eng == english) is var id and >= 0
            ? id
            : throw new ContentException($"the language table has no text \"{english}\".");

    /// <summary>A label showing text <paramref name="id"/>, marked with it; drawn smaller when a language's text is too long for it.</summary>
    internal static Text Label(RectTransform rt, int id, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        return Mark(UIBuild.Label(rt, Of(id), fontSize, color, alignment, shrinkToFit: true), id);
    }

    /// <summary>Marks <paramref name="label"/> with text <paramref name="id"/>, so a change of language re-labels it.</summary>
    internal static Text Mark(Text label, int id)
    {
        label.gameObject.AddComponent(new ItemChangeLanguage { txt = label, id = id });
        return label;
    }
}
