/*
 * Holds one shared set of named colours, each parsed from a hex string once when the type is
 * initialised and read-only afterwards, so prefab builders that take a colour from here stay in
 * step when its value is edited.
 */
using Sprout.Engine;

namespace Sprout.Content;

/// <summary>The colours of the farm and the shop.</summary>
internal static class Palette
{
    public static readonly Color Grass = Color.FromHex("#8BC34A");
    /// <summary>
    /// Written out by hand like the other dark partners, not computed from the base colour, so a
    /// change to Grass must be matched here.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#6FA33A");
    public static readonly Color Dirt = Color.FromHex("#D7B98E");
    public static readonly Color Asphalt = Color.FromHex("#5F6368");
    public static readonly Color RoadLine = Color.FromHex("#F5F0E1");
    public static readonly Color Soil = Color.FromHex("#7A5230");
    public static readonly Color SoilDark = Color.FromHex("#5C3B20");
    /// <summary>
    /// Inside this class the simple name Sprout in an expression means this field, not the root
    /// namespace.
    /// </summary>
    public static readonly Color Sprout = Color.FromHex("#66BB3A");
    public static readonly Color Leaf = Color.FromHex("#3E8E2F");
    public static readonly Color Wood = Color.FromHex("#B7844F");
    public static readonly Color WoodDark = Color.FromHex("#8A5E34");
    public static readonly Color Pallet = Color.FromHex("#C9A26B");
    public static readonly Color Crate = Color.FromHex("#D9A75F");
    public static readonly Color Fence = Color.FromHex("#F2E3C6");
    public static readonly Color ShopFloor = Color.FromHex("#EDE7DA");
    public static readonly Color ShopTile = Color.FromHex("#D8CFBF");
    public static readonly Color ShopWall = Color.FromHex("#F7F3EA");
    public static readonly Color ShopTrim = Color.FromHex("#2E9E6A");
    public static readonly Color Shelf = Color.FromHex("#4FA3D9");
    public static readonly Color ShelfDark = Color.FromHex("#2F7FB3");
    public static readonly Color Carpet = Color.FromHex("#F2C94C");
    public static readonly Color Bin = Color.FromHex("#3F8F5A");
    public static readonly Color BinLid = Color.FromHex("#2D6B42");
    /// <summary>
    /// GuidePrefab uses this for the ground chevron, at alpha 0.85, and at full strength for the
    /// goal marker and edge arrow, so an edit recolours all three.
    /// </summary>
    public static readonly Color Signal = Color.FromHex("#FFD600");
    /// <summary>
    /// HudPrefab's notice badge has its own copy of this hex value, so changing it here leaves the
    /// badge as it was.
    /// </summary>
    public static readonly Color Alert = Color.FromHex("#E53935");
    /// <summary>
    /// Backs the guide's edge arrow at alpha 0.7, so it has to contrast with Signal.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#263238");
    public static readonly Color Skin = Color.FromHex("#F1C27D");
    public static readonly Color Denim = Color.FromHex("#3F6FB5");
    public static readonly Color Shirt = Color.FromHex("#E5533D");
    public static readonly Color Straw = Color.FromHex("#E8C468");
    public static readonly Color Boot = Color.FromHex("#5D4037");
    public static readonly Color Metal = Color.FromHex("#9EA7AD");
    public static readonly Color Water = Color.FromHex("#4FC3F7");
    /// <summary>
    /// Differs from Signal only in green, 179 against 214.
    /// </summary>
    public static readonly Color Timer = Color.FromHex("#FFB300");
    public static readonly Color TimerBack = Color.FromHex("#3B3B3B");
}
