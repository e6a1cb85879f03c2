using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game;

/// <summary>
/// A <see cref="PreferenceWatch"/> for values saved per map: <see cref="Changed"/> is also true after a change of
/// map, whose keys the same reader then reads.
/// </summary>
public struct MapSaveWatch
{
    private PreferenceWatch saves;
    private GameState map;

    /// <summary>True when the values read at the last look may differ now; remembers this look either way.</summary>
    public bool Changed()
    {
        var current = GameStateManager.CurrentState;
        var changed = saves.Changed(World.Current.Preferences) | current != map;
        map = current;
        return changed;
    }
}
