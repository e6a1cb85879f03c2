using System.Globalization;
using Sprout.Engine;

namespace Sprout.Game.Tests;

/// <summary>Sets the thread's culture for the length of a using block.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo culture;
    private readonly CultureInfo uiCulture;

    public CultureScope(string name)
    {
        culture = CultureInfo.CurrentCulture;
        uiCulture = CultureInfo.CurrentUICulture;
        var next = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = next;
        CultureInfo.CurrentUICulture = next;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}

public static class TestWorlds
{
    public static World Make(MemoryLogSink? log = null, bool rethrow = true) =>
        new(new WorldOptions { Seed = 1, RethrowErrors = rethrow, LogSink = log });
}
