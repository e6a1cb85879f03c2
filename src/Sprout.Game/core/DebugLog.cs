namespace Sprout.Game;

/// <summary>A second log hook; it takes the text and drops it.</summary>
public static class DebugLog
{
    public static void Log(string message)
    {
        _ = message;
    }
}
