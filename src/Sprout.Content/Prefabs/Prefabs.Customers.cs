using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>Walking speed of customers, units per second.</summary>
    public const float CustomerSpeed = 3.5f;

    /// <summary>Order lines a customer's bubble can show, and the side of one line's tile in canvas pixels.</summary>
    private const int BubbleLines = 3;
    private const float BubbleTile = 64f;

    /// <summary>Clothing colours a customer is dressed in at random.</summary>
    public static readonly Color[] CustomerClothes =
    [
        Color.FromHex("#E57373"), Color.FromHex("#64B5F6"), Color.FromHex("#FFB74D"),
        Color.FromHex("#BA68C8"), Color.FromHex("#4DB6AC"), Color.FromHex("#F06292"),
    ];

    /// <summary>
    /// The customer template the customer manager pools: a body tagged "Customer" walking by a navigation agent,
    /// its clothing recoloured per visit (the head, part 0, keeps the skin colour), a shopping basket with twelve
    /// slots for the units taken, an order bubble of three stacked tiles (icon and count) and the emoji point above.
    /// </summary>
    public static Prefab Customer() => new("Customer", () =>
    {
        var root = new GameObject("Customer") { tag = "Customer" };
        var agent = root.AddComponent(new NavMeshAgent { speed = CustomerSpeed, acceleration = 12f, angularSpeed = 360f, radius = 0.35f, height = 1.8f });
        var anim = root.AddComponent<Animator>();
        var body = root.AddComponent<Visual>()
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.42f, 0.42f, 0.42f), Palette.Skin)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 1.0f, 0f), new Vector3(0.55f, 0.8f, 0.42f), Palette.Metal)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.32f, 0f), new Vector3(0.42f, 0.64f, 0.3f), Palette.Metal);
        body.shadowRadius = 0.45f;
        var hair = Make.Object("Hair", root.transform, Vector3.Zero);
        Make.Visual(hair)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.68f, -0.04f), new Vector3(0.46f, 0.26f, 0.46f), Color.FromHex("#4E342E"))
            .Add(PrimitiveShape.Sphere, new Vector3(-0.08f, 1.57f, 0.19f), new Vector3(0.05f, 0.05f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.08f, 1.57f, 0.19f), new Vector3(0.05f, 0.05f, 0.03f), Palette.Ink);

        // The basket, held in front; its twelve slots hold the units taken (three lines of up to four).
        var basket = Make.Object("Basket", root.transform, new Vector3(0f, 0.85f, 0.42f));
        Make.Visual(basket)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.62f, 0.2f, 0.4f), Color.FromHex("#EF5350"))
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.32f, 0f), new Vector3(0.04f, 0.04f, 0.4f), Color.FromHex("#B71C1C"));
        var slots = new Transform[12];
        for (var i = 0; i < slots.Length; i++)
        {
            var layer = i / 4;
            var inLayer = i % 4;
            slots[i] = Make.Point($"Item{i}", basket.transform, new Vector3((inLayer % 2 - 0.5f) * 0.26f, 0.2f + layer * 0.22f, (inLayer / 2 - 0.5f) * 0.18f));
        }

        // The order bubble: one tile per order line, stacked upward from over the head, each with its own
        // backdrop — a customer with one line shows one small tile, and neighbours at a shelf do not overlap.
        var bubble = Make.WorldCanvas("OrderBubble", root.transform, new Vector3(0f, 2.1f + BubbleLines * BubbleTile * 0.005f, 0f),
            new Vector2(BubbleTile, BubbleLines * BubbleTile));
        var lines = new GameObject[BubbleLines];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = UIBuild.Element(bubble.rectTransform, $"Line{i}", new Vector2(0.5f, 0f), new Vector2(0f, i * BubbleTile), new Vector2(BubbleTile - 4f, BubbleTile - 4f), new Vector2(0.5f, 0f));
            UIBuild.Image(line, "ui/rounded-panel", Color.White.WithAlpha(0.92f));
            var icon = UIBuild.Element(line, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(36f, 36f));
            UIBuild.Image(icon, null, Color.White);
            var count = UIBuild.Element(line, "Count", new Vector2(0.5f, 0f), new Vector2(0f, 1f), new Vector2(BubbleTile - 4f, 24f));
            UIBuild.Label(count, "0/1", 20, Palette.Ink);
            lines[i] = line.gameObject;
        }
        bubble.gameObject.SetActive(false);

        var emoji = Make.Point("Emoji", root.transform, new Vector3(0f, 2.6f, 0f));
        root.AddComponent(new CustomerController
        {
            Mat_Random = CustomerClothes,
            meshChar = body,
            anim = anim,
            agent = agent,
            arrayPosItem = slots,
            listItemUI = lines,
            objSave = [basket],
            posEmoji = emoji,
            uiProduct = bubble.transform,
        });
        return root;
    });

    /// <summary>
    /// A cash desk: a solid counter with a till, a money tray whose <paramref name="pileBases"/> base points the
    /// money piles grow on, <paramref name="queuePlaces"/> queue places in front (local −z, head first) and the
    /// staff's place behind, inside the trigger where the farmer stands to let customers pay and to collect.
    /// </summary>
    public static CashierController CashDesk(string name, Vector3 position, float yaw = 0f, int queuePlaces = 4, int pileBases = 6)
    {
        if (queuePlaces < 1) throw new ArgumentOutOfRangeException(nameof(queuePlaces), $"{name}: a desk needs a queue place.");
        var root = Make.Object(name, null, position, yaw);
        Make.Visual(root, 1.1f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.9f, 0.9f), Palette.ShopTrim)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.92f, 0f), new Vector3(2.3f, 0.06f, 1.0f), Palette.ShopWall)
            .Add(PrimitiveShape.Box, new Vector3(-0.65f, 1.1f, 0.1f), new Vector3(0.5f, 0.3f, 0.4f), Palette.Ink)
            .Add(PrimitiveShape.Box, new Vector3(-0.65f, 1.35f, -0.02f), new Vector3(0.4f, 0.22f, 0.04f), Palette.Water, new Vector3(-20f, 0f, 0f))
            .Add(PrimitiveShape.Box, new Vector3(0.4f, 0.97f, 0f), new Vector3(1.2f, 0.04f, 0.7f), Color.FromHex("#A5D6A7"));
        Make.Solid(root, new Vector3(2.2f, 1.0f, 0.9f));
        Make.Trigger(root, new Vector3(2.6f, 2f, 1.4f), new Vector3(0f, 0f, 1.1f));

        var piles = new Transform[pileBases];
        var perRow = (pileBases + 1) / 2;
        for (var i = 0; i < pileBases; i++)
            piles[i] = Make.Point($"MoneyBase{i}", root.transform, new Vector3(0.4f + (i % perRow - (perRow - 1) * 0.5f) * 0.38f, 1.02f, (i / perRow - 0.5f) * 0.34f));

        var places = new Transform[queuePlaces];
        for (var i = 0; i < queuePlaces; i++)
            places[i] = Make.Point($"Queue{i}", root.transform, new Vector3(0f, 0f, -1.3f - 1.2f * i));
        var posStaff = Make.Point("PosStaff", root.transform, new Vector3(0f, 0f, 1.1f), 180f);
        // The mat is the trigger's footprint: standing anywhere on it serves the queue and collects the money.
        var mat = Make.Object("StaffMat", root.transform, new Vector3(0f, 0f, 1.1f));
        Make.Visual(mat).Add(PrimitiveShape.Box, new Vector3(0f, 0.015f, 0f), new Vector3(2.6f, 0.03f, 1.4f), Palette.Carpet);

        return root.AddComponent(new CashierController { posStaff = posStaff, ListPosWait = places, posMoney = piles });
    }

    /// <summary>The customer manager with its template and its spawn points, which are also the exits.</summary>
    public static CustomerManager CustomerManager(Vector3[] spawnPoints)
    {
        var root = Make.Object("CustomerManager", null, Vector3.Zero);
        var points = new Transform[spawnPoints.Length];
        for (var i = 0; i < spawnPoints.Length; i++)
        {
            var point = Make.Object($"CustomerSpawn{i}", root.transform, spawnPoints[i]);
            Make.Visual(point).Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.02f, 1.2f), Palette.RoadLine.WithAlpha(0.5f));
            points[i] = point.transform;
        }
        return root.AddComponent(new CustomerManager { posSpawn = points, _customer = Customer() });
    }
}
