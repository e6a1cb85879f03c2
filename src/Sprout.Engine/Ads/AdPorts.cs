namespace Sprout.Engine.Ads;

/// <summary>
/// The advertising network and consent service a world uses. The host sets them before the first scene loads;
/// left empty, the game brings its own drawn stand-ins.
/// </summary>
public sealed class AdPorts
{
    private AdPorts()
    {
    }

    public static AdPorts Of(World world) => world.GetService(static _ => new AdPorts());

    public IAdNetwork? Network { get; set; }

    public IConsentService? Consent { get; set; }
}
