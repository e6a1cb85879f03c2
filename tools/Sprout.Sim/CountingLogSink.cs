using Sprout.Engine;

namespace Sprout.Sim;

/// <summary>The platform log of one run: counts warnings and errors and keeps the first few errors for the report.</summary>
public sealed class CountingLogSink : ILogSink
{
    private const int Kept = 5;
    private readonly List<string> kept = new();

    public int errors { get; private set; }

    public int warnings { get; private set; }

    public IReadOnlyList<string> firstErrors => kept.ToArray();

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors++;
            // The first line says where; a stack trace is left out of the report.
            if (kept.Count < Kept) kept.Add(message.Split('\n')[0].TrimEnd());
        }
        else if (level == LogLevel.Warning)
        {
            warnings++;
        }
    }
}
