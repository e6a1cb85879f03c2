namespace Sprout.Game;

/// <summary>The language table: row n holds text id n.</summary>
public sealed class ExcelLanguage
{
    public List<ItemLanguage> data = new();
}
