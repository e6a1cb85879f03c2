/*
 * Checks that the anti-aliasing choice is stored as an integer preference, and what is read when
 * the key is missing or its number is unknown. Each case starts from a new in-memory store.
 */
using Sprout.Engine.Rendering;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Anti_aliasing_is_multisampling_until_the_player_chooses()
    {
        using var store = new MemoryPreferenceStore();
        Assert.Equal(AntiAliasing.Multisample, RenderSettings.AntiAliasing(store));
        // Reading the default must not write it, so the key stays absent until a choice is made.
        Assert.False(store.HasKey(RenderSettings.AntiAliasingKey));
    }

    [Theory]
    [InlineData(AntiAliasing.Off, 0)]
    [InlineData(AntiAliasing.Multisample, 1)]
    [InlineData(AntiAliasing.Filter, 2)]
    public void A_choice_is_saved_as_its_number_and_read_back(AntiAliasing choice, int saved)
    {
        using var store = new MemoryPreferenceStore();
        RenderSettings.SetAntiAliasing(store, choice);
        // The fallback of -1 matches none of the expected numbers, so a missing key cannot pass
        // for Off, which is 0.
        Assert.Equal(saved, store.GetInt(RenderSettings.AntiAliasingKey, -1));
        Assert.Equal(choice, RenderSettings.AntiAliasing(store));
    }

    /// <summary>
    /// The values sit just outside both ends of the known range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_saved_number_reads_as_the_default(int saved)
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt(RenderSettings.AntiAliasingKey, saved);
        Assert.Equal(RenderSettings.Default, RenderSettings.AntiAliasing(store));
    }
}
