using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>Depth of a stall's shelf, front to back.</summary>
    public const float ShelfDepth = 0.9f;

    /// <summary>How far in front of the shelf's centre the carpet, the trigger and the customers are.</summary>
    public const float StallFront = 1.5f;

    /// <summary>Depth of the carpet in front of a stall, which is also the depth of its trigger.</summary>
    public const float CarpetDepth = 1.6f;

    /// <summary>
    /// A stall: a shelf (solid) with <paramref name="columns"/> × <paramref name="tiers"/> product models, a
    /// carpet in front of it that is exactly its trigger volume, <paramref name="waits"/> customer wait positions
    /// in a file beside the shelf's left end facing it (off the carpet, so customers never stand where a carrier
    /// must), and the staff's restock point at its right end. The stall faces local −z: with no yaw, toward the camera.
    /// </summary>
    public static StallController Stall(string name, Vector3 position, int idProduct, ItemProduct product, TypeStall typeStall,
        int columns = 4, int tiers = 2, int waits = 2, float yaw = 0f)
    {
        if (columns * tiers < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"{name}: a stall needs at least one shelf model.");
        var root = Make.Object(name, null, position, yaw);
        var width = columns * 0.55f + 0.3f;
        var visual = Make.Visual(root, width * 0.5f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.35f, 0f), new Vector3(width, 0.7f, ShelfDepth), Palette.Shelf)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.9f, 0.35f), new Vector3(width, 1.8f, 0.15f), Palette.ShelfDark);
        for (var t = 0; t < tiers; t++)
            visual.Add(PrimitiveShape.Box, new Vector3(0f, 0.72f + t * 0.5f, 0f), new Vector3(width, 0.05f, ShelfDepth), Palette.ShelfDark);
        Make.Solid(root, new Vector3(width, 1.2f, ShelfDepth));

        // The price card: the product's icon on the shelf's top board.
        var card = Make.WorldCanvas("ProductCard", root.transform, new Vector3(0f, 2.05f, 0.3f), new Vector2(70f, 70f));
        card.faceCamera = false;
        UIBuild.Image(card.rectTransform, product.icon, Color.White);

        var models = new GameObject[columns * tiers];
        for (var t = 0; t < tiers; t++)
        {
            for (var c = 0; c < columns; c++)
            {
                var slot = product.obj.Instantiate(root.transform);
                slot.name = $"OnStall{t}_{c}";
                slot.transform.localPosition = new Vector3((c - (columns - 1) * 0.5f) * 0.55f, 0.75f + t * 0.5f, -0.1f);
                slot.SetActive(false);
                models[t * columns + c] = slot;
            }
        }

        var carpet = Make.Object("Carpet", root.transform, new Vector3(0f, 0f, -StallFront));
        Make.Visual(carpet)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.015f, 0f), new Vector3(width, 0.03f, CarpetDepth), Palette.Carpet)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.032f, 0f), new Vector3(width - 0.3f, 0.005f, CarpetDepth - 0.3f), Color.FromHex("#F7DC7A"));
        Make.Trigger(root, new Vector3(width, 2f, CarpetDepth), new Vector3(0f, 0f, -StallFront));

        // Beside the left end, clear of the carpet by a customer's width, the first nearest the shelf's front.
        var customerWait = new CustomerBuyProduct[waits];
        for (var i = 0; i < waits; i++)
            customerWait[i] = new CustomerBuyProduct
            {
                posWait = Make.Point($"CustomerWait{i}", root.transform, new Vector3(-width * 0.5f - 0.45f, 0f, -0.1f - 0.85f * i), 90f),
            };
        // Behind the right end, out of the way of the next stall's customers.
        var posWait = Make.Point("PosWait", root.transform, new Vector3(width * 0.5f + 0.5f, 0f, 0.6f), -90f);

        return root.AddComponent(new StallController
        {
            typeStall = typeStall,
            idProduct = idProduct,
            posWait = posWait,
            listObjectOnStall = models,
            customerWait = customerWait,
            carpet = carpet.transform,
        });
    }

    /// <summary>The trash bin: a green bin with a lid, a trigger that empties the farmer's stack, and the staff's point inside it.</summary>
    public static RecyleController TrashBin(Vector3 position)
    {
        var bin = Make.Object("TrashBin", null, position);
        Make.Visual(bin, 0.6f)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 0.9f), Palette.Bin)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(1.0f, 0.1f, 1.0f), Palette.BinLid)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.15f, 0f), new Vector3(0.3f, 0.08f, 0.1f), Palette.BinLid)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.55f, -0.46f), new Vector3(0.36f, 0.36f, 0.02f), Color.White, new Vector3(0f, 0f, 45f));
        Make.Trigger(bin, new Vector3(1.8f, 2f, 1.8f));
        // Inside the trigger: a worker standing there has emptied its stack.
        var posWait = Make.Point("PosWait", bin.transform, new Vector3(0f, 0f, -0.5f));
        return bin.AddComponent(new RecyleController { posWait = posWait });
    }

    /// <summary>
    /// The minimart's shell: a tiled floor slab over (xMin..xMax, zMin..zMax), low solid walls and an entrance
    /// gap of <paramref name="door"/> units in the middle of the south wall, which faces the street.
    /// </summary>
    public static GameObject ShopBuilding(string name, float xMin, float xMax, float zMin, float zMax, float door)
    {
        var shop = Make.Object(name, null, new Vector3((xMin + xMax) * 0.5f, 0f, (zMin + zMax) * 0.5f));
        var sizeX = xMax - xMin;
        var sizeZ = zMax - zMin;
        var floor = Make.Visual(shop).Add(PrimitiveShape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(sizeX, 0.06f, sizeZ), Palette.ShopFloor);
        for (var x = -sizeX * 0.5f + 1f; x < sizeX * 0.5f; x += 2f)
            for (var z = -sizeZ * 0.5f + 1f; z < sizeZ * 0.5f; z += 2f)
                if (((int)MathF.Round(x + z) & 2) == 0)
                    floor.Add(PrimitiveShape.Box, new Vector3(x, 0.062f, z), new Vector3(1.96f, 0.004f, 1.96f), Palette.ShopTile);

        var middle = (xMin + xMax) * 0.5f;
        Wall(name + "WallNorth", new Vector3(xMin, 0f, zMax), new Vector3(xMax, 0f, zMax), 2.2f).transform.SetParent(shop.transform, true);
        Wall(name + "WallWest", new Vector3(xMin, 0f, zMin), new Vector3(xMin, 0f, zMax)).transform.SetParent(shop.transform, true);
        Wall(name + "WallEast", new Vector3(xMax, 0f, zMin), new Vector3(xMax, 0f, zMax)).transform.SetParent(shop.transform, true);
        Wall(name + "WallSouthWest", new Vector3(xMin, 0f, zMin), new Vector3(middle - door * 0.5f, 0f, zMin)).transform.SetParent(shop.transform, true);
        Wall(name + "WallSouthEast", new Vector3(middle + door * 0.5f, 0f, zMin), new Vector3(xMax, 0f, zMin)).transform.SetParent(shop.transform, true);

        var sign = Make.WorldCanvas("ShopSign", shop.transform, new Vector3(0f, 3f, sizeZ * 0.5f - 0.2f), new Vector2(520f, 110f));
        sign.faceCamera = false;
        sign.keepReadable = false;
        Make.WorldText(sign, 64, 80, Color.White, back: Palette.ShopTrim);
        return shop;
    }
}
