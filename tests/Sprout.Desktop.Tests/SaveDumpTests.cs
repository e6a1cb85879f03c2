/*
 * Checks the text form of a save: SaveDump.Lines turns a preference store into one line per entry.
 * SaveDumpTests fills in-memory stores and pins the exact text. DesktopSaveTests goes through real
 * files: it opens a store in a temporary directory, disposes it, opens the directory again for
 * reading and dumps that. Stores on disk must be closed before the directory is deleted, so they
 * are disposed inside the try block and the finally block comes last.
 */
using Sprout.Engine.Storage;

namespace Sprout.Desktop.Tests;

public class SaveDumpTests
{
    [Fact]
    public void Prints_every_entry_sorted_by_key_with_its_type()
    {
        // Keys go in as Zeta, Money, MusicVolume, Level_Map1, so a dump in insertion order would
        // fail.
        var store = new MemoryPreferenceStore();
        store.SetString("Zeta", "Cửa \"hàng\"");
        store.SetInt("Money", 1500);
        store.SetFloat("MusicVolume", 0.25f);
        store.SetInt("Level_Map1", -2);

        Assert.Equal(
            [
                """{"key":"Level_Map1","type":"int","value":-2}""",
                """{"key":"Money","type":"int","value":1500}""",
                """{"key":"MusicVolume","type":"float","value":0.25}""",
                """{"key":"Zeta","type":"text","value":"Cửa \"hàng\""}""",
            ],
            SaveDump.Lines(store).ToArray());
    }

    [Fact]
    public void Floats_that_are_not_numbers_print_as_their_names()
    {
        // JSON has no number literal for these values, so they are expected in quotes while the
        // type stays "float".
        var store = new MemoryPreferenceStore();
        store.SetFloat("a", float.NaN);
        store.SetFloat("b", float.PositiveInfinity);
        store.SetFloat("c", float.NegativeInfinity);

        Assert.Equal(
            [
                """{"key":"a","type":"float","value":"NaN"}""",
                """{"key":"b","type":"float","value":"Infinity"}""",
                """{"key":"c","type":"float","value":"-Infinity"}""",
            ],
            SaveDump.Lines(store).ToArray());
    }

    [Fact]
    public void An_empty_save_prints_nothing() => Assert.Empty(SaveDump.Lines(new MemoryPreferenceStore()));
}

public class DesktopSaveTests
{
    [Fact]
    public void What_one_run_saves_the_next_run_and_the_dump_read()
    {
        var dir = Directory.CreateTempSubdirectory("sprout-save-").FullName;
        try
        {
            // The block form disposes the store here, ending the first run before the second one
            // opens the directory.
            using (var store = DesktopPreferences.Open(dir))
            {
                store.SetInt("Money", 1234);
                store.SetString("Name", "Nông trại");
            }
            Assert.True(File.Exists(Path.Combine(dir, SqlitePreferenceStore.FileName)));

            using var again = DesktopPreferences.OpenForReading(dir);
            Assert.Equal(
                [
                    """{"key":"Money","type":"int","value":1234}""",
                    """{"key":"Name","type":"text","value":"Nông trại"}""",
                ],
                SaveDump.Lines(again).ToArray());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Dumping_a_directory_without_a_save_leaves_it_without_one()
    {
        var dir = Directory.CreateTempSubdirectory("sprout-save-").FullName;
        try
        {
            // The file is looked for after disposal, so neither opening nor closing for reading
            // may create one.
            using (var store = DesktopPreferences.OpenForReading(dir)) Assert.Empty(SaveDump.Lines(store));
            Assert.False(File.Exists(Path.Combine(dir, SqlitePreferenceStore.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
