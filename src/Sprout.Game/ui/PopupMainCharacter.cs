using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The skins popup: fills its rows once, each with its skin in its saved state (or the configured one, saved).</summary>
public sealed class PopupMainCharacter : Component
{
    public List<ItemSkinCharacter> itemSkinCharacters = new();
    public List<Skin> skins = new();

    protected override void Start()
    {
        if (itemSkinCharacters.Count != skins.Count)
            Log.Warning($"PopupMainCharacter: {skins.Count} skins for {itemSkinCharacters.Count} rows; the extra ones are left out");
        var count = Math.Min(itemSkinCharacters.Count, skins.Count);
        for (var id = 0; id < count; id++)
        {
            if (PlayerPrefSave.CheckSaveSkin(id)) skins[id] = skins[id].With(PlayerPrefSave.ConvertToEnumTypeSkin(id));
            else PlayerPrefSave.SaveTypeSkin(id, skins[id].typeSkin);
            itemSkinCharacters[id].Init(skins[id], id);
        }
    }

    /// <summary>The close button: the skin popup's interstitial, when one is due.</summary>
    public void CloseSkin() => LogicInterFarm.instance?.ShowInterAdsSkin();
}
