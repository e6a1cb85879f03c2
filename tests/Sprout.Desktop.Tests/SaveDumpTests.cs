using Sprout.Engine.Storage;

namespace Sprout.Desktop.Tests;

public class SaveDumpTests
{
    [Fact]
    public void Prints_every_entry_sorted_by_key_with_its_type()
    {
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
    public void An_empty_save_prints_nothing() => Assert.Empty(SaveDump.Lines(new MemoryPreferenceStore()));
}
