using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Shows the avatar model of the current skin and follows skin changes.</summary>
public sealed class SkinController : Component
{
    /// <summary>One avatar model per skin; the index is the skin's position.</summary>
    public GameObject[] listSkin = Array.Empty<GameObject>();

    protected override void OnEnable() => this.RegisterListener(EventID.OnChangeSkin, ChangeSkin);

    protected override void OnDisable() => this.RemoveListener(EventID.OnChangeSkin, ChangeSkin);

    protected override void Start() => ChangeSkin(PlayerPrefSave.SkinCurrent);

    /// <summary>Hides every model, then shows the one of the skin index in <paramref name="msg"/>.</summary>
    public void ChangeSkin(object? msg)
    {
        if (msg is not int index) return;
        if (index < 0 || index >= listSkin.Length)
        {
            // The avatar keeps the model it wears rather than showing none.
            Log.Warning($"SkinController: no model for skin {index}; the avatar keeps its model");
            return;
        }
        foreach (var skin in listSkin) skin.SetActive(false);
        listSkin[index].SetActive(true);
    }
}
