using System.Globalization;
using Sprout.Content;
using Sprout.Engine.Storage;

namespace Sprout.Desktop.Saving;

/// <summary>One notice about the save: its text and whether the player can put it away.</summary>
public readonly record struct SaveNotice(string Text, bool Dismissable);

/// <summary>
/// What the window tells the player about his save, worked out from the store's <see cref="SaveHealth"/>. Problems
/// found while opening (damage repaired, an empty file, a save that could not be read) stay until the player puts
/// them away; "cannot be saved right now" stays as long as the disk refuses, and its end is told for a few seconds.
/// Found before the first map loads, they show over the loading screen all the same: the window draws them, not a scene.
/// At quit, writes still refused are told once more, as what quitting now would lose.
/// </summary>
public sealed class SaveNotices
{
    /// <summary>Text ids: writes refused at closing, refused while playing (both with the store's reason), and working again.</summary>
    public const int TextClosing = 71;
    public const int TextRefused = 72;
    public const int TextResumed = 73;

    /// <summary>How long "saving works again" stays up.</summary>
    public const double ResumedSeconds = 6;

    private readonly SaveHealth health;
    private int seenVersion = -1;
    private int dismissed;
    private SaveWriting lastWriting;
    private double resumedUntil = double.NegativeInfinity;
    private readonly List<SaveNotice> current = new();

    /// <summary>The game is closing: refused writes are told as what quitting now would lose, and can be put away to quit.</summary>
    public bool closing;

    /// <summary>The player put the closing notice away: quit without waiting for the disk.</summary>
    public bool quitNow { get; private set; }

    public SaveNotices(SaveHealth health) => this.health = health;

    /// <summary>The notices to show at <paramref name="now"/> (seconds), top first.</summary>
    public IReadOnlyList<SaveNotice> Current(double now)
    {
        var version = health.Version;
        if (version != seenVersion)
        {
            seenVersion = version;
            var writing = health.Writing;
            if (lastWriting == SaveWriting.Retrying && writing == SaveWriting.Saving) resumedUntil = now + ResumedSeconds;
            lastWriting = writing;
        }

        current.Clear();
        var problems = health.OpeningProblems;
        for (var i = dismissed; i < problems.Count; i++) current.Add(new SaveNotice(problems[i], true));
        if (lastWriting == SaveWriting.Retrying && closing)
            current.Add(new SaveNotice(Say(TextClosing, health.WritingReason), true));
        else if (lastWriting == SaveWriting.Retrying)
            current.Add(new SaveNotice(Say(TextRefused, health.WritingReason), false));
        else if (now < resumedUntil)
            current.Add(new SaveNotice(Texts.Of(TextResumed), false));
        return current;
    }

    private static string Say(int id, string? reason) => string.Format(CultureInfo.InvariantCulture, Texts.Of(id), reason);

    /// <summary>Puts away the first notice the player can put away.</summary>
    public void Dismiss()
    {
        if (dismissed < health.OpeningProblems.Count) dismissed++;
        else if (closing && lastWriting == SaveWriting.Retrying) quitNow = true;
    }
}
