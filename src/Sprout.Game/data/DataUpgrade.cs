namespace Sprout.Game;

/// <summary>The upgrade table; rows are found by name, the first row of a name wins.</summary>
public sealed class DataUpgrade
{
    public List<InfoUpgrade> listInfoUpgrade = new();
}
