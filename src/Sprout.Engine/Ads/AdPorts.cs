namespace Sprout.Engine.Ads;

/// <summary>
/// The advertising network a world uses. The host sets it before the first scene loads; left empty, the game
/// brings its own drawn adverts.
/// </summary>
public sealed class AdPorts
{
    private AdPorts()
    {
    }

    public static AdPorts Of(World world) => world.GetService(static _ => new AdPorts());

    public IAdNetwork? Network { get; set; }
}
