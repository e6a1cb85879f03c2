using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One outfit of the farmer as the skins popup lists it.</summary>
public sealed class Skin
{
    public string name = "";

    /// <summary>Money for <see cref="TypeSkin.LockMoney"/>; number of adverts for <see cref="TypeSkin.LockAds"/>.</summary>
    public float price;

    /// <summary>The configured starting state.</summary>
    public TypeSkin typeSkin;

    /// <summary>The preview shown in the popup while this skin is current.</summary>
    public GameObject? skinShow;

    /// <summary>Builds the row's picture of the outfit.</summary>
    public Prefab? icon;

    /// <summary>A copy in another state, same name, price, preview and icon.</summary>
    public Skin With(TypeSkin state) => new() { name = name, price = price, typeSkin = state, skinShow = skinShow, icon = icon };
}
