using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Switches scenes by build index.</summary>
public static class SceneController
{
    /// <summary>
    /// Runs <paramref name="_startLoad"/>, then asks for scene <paramref name="idScene"/>; the switch happens at the
    /// end of the current frame. An index no scene has is logged and nothing is loaded.
    /// </summary>
    public static void Load(int idScene, Action? _startLoad = null)
    {
        _startLoad?.Invoke();
        var scenes = World.Current.Scenes;
        if (!scenes.IsRegistered(idScene))
        {
            Log.Error($"SceneController: no scene has build index {idScene}; staying in {scenes.ActiveScene}");
            return;
        }
        scenes.LoadScene(idScene);
    }
}
