namespace Sprout.Game;

/// <summary>One text of the language table, in English and Vietnamese.</summary>
public sealed class ItemLanguage
{
    public int id;
    public string eng = "";
    public string vni = "";
}
