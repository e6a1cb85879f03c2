/*
 * Turns an exception from saving into a short phrase for the player, picked by exception type and
 * error code; one that no arm matches yields its own message.
 */
using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>Why the disk refused the save, in the player's words (the log keeps the full message).</summary>
internal static class DiskTrouble
{
    /// <summary>
    /// An IOException with another HResult also falls to the last arm. The cast needs unchecked
    /// because 0x80070070 exceeds int.MaxValue.
    /// </summary>
    public static string Of(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the save is read-only",
        SqliteException { SqliteErrorCode: 10 } => "the disk cannot be written",
        SqliteException { SqliteErrorCode: 5 or 6 } => "the save file is locked",
        SqliteException { SqliteErrorCode: 14 } => "the save file cannot be opened",
        SaveInUseException => "another copy of the game has the save",
        UnauthorizedAccessException => "the save folder may not be written",
        IOException io when io.HResult is 28 or 0x70 or unchecked((int)0x80070070) => "the disk is full",
        _ => e.Message,
    };
}
