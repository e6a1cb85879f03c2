using Sprout.Engine;
using Sprout.Engine.Ads;

namespace Sprout.Content;

/// <summary>
/// The advert networks a run can use, by the name the command line gives: "local" (the default) draws the
/// game's own adverts, "none" never has one to show, "fail" has adverts that fail as they are shown.
/// </summary>
public static class AdProviders
{
    public const string Local = "local";
    public const string None = "none";
    public const string Fail = "fail";

    public static readonly string[] Names = [Local, None, Fail];

    /// <summary>Sets the world's network before its first scene loads; false for a name that is none of <see cref="Names"/>.</summary>
    public static bool Use(World world, string name)
    {
        var ports = AdPorts.Of(world);
        switch (name)
        {
            case Local: ports.Network = null; return true;
            case None: ports.Network = new NoFillAdNetwork(); return true;
            case Fail: ports.Network = new FailingAdNetwork(); return true;
            default: return false;
        }
    }
}
