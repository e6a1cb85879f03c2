/*
 * Builds a complete demo world in code: ground, boxes, props, a trigger pad, a player, a
 * patrolling walker, cameras and a screen with buttons. Build works from top to bottom, and later
 * steps use earlier objects: the follow camera needs the player, and the buttons need the overview
 * camera and the list of shapes. That list is filled by Box and the prop loop, then kept by the
 * Colours button, which repaints what it holds. The navigation grid is baked at the end, when the
 * objects are in place.
 */
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Content.Demo;

/// <summary>
/// A small scene that exercises the runtime: lit shapes, solid boxes, a walking agent, a body the player
/// drives, a trigger pad, two buttons, a radial fill and a line of Vietnamese text.
/// </summary>
public static class DemoScene
{
    public const string VietnameseLine = "Cửa hàng nông trại";

    private static readonly Color[] Palette =
    {
        Color.FromHex("#E57373"), Color.FromHex("#64B5F6"), Color.FromHex("#FFD54F"),
        Color.FromHex("#81C784"), Color.FromHex("#BA68C8"), Color.FromHex("#FF8A65"),
    };

    public static void Build(Scene scene)
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<Visual>().Add(PrimitiveShape.Plane, Vector3.Zero, new Vector3(30f, 1f, 30f), Color.FromHex("#7CB342"));

        // Collects the visuals the Colours button repaints. The floor, the pad and the two
        // characters are not added, so they keep their colours.
        var shapes = new List<Visual>();
        Box("Crate", new Vector3(-4f, 0.75f, 3f), new Vector3(1.5f, 1.5f, 1.5f), Palette[0], shapes);
        Box("Wall", new Vector3(3f, 1f, 4f), new Vector3(5f, 2f, 0.6f), Palette[1], shapes, yaw: 20f);
        Box("Shed", new Vector3(6f, 1.25f, -4f), new Vector3(3f, 2.5f, 3f), Palette[5], shapes);
        for (var i = 0; i < 6; i++)
        {
            // Six props stand 60 degrees apart on a circle of radius 11: prop 0 at (11, 0, 0),
            // prop 1 near (5.5, 0, 9.5). They get a visual but no collider.
            var angle = i * MathF.Tau / 6f;
            var place = new Vector3(MathF.Cos(angle) * 11f, 0f, MathF.Sin(angle) * 11f);
            // Runs through the enum values 1, 2, 3, 1, 2, 3, so each of the three shapes appears
            // twice.
            var shape = (PrimitiveShape)(1 + i % 3);
            var prop = new GameObject("Prop" + i);
            prop.transform.position = place;
            var visual = prop.AddComponent<Visual>().Add(shape, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), Palette[i]);
            visual.shadowRadius = 0.8f;
            shapes.Add(visual);
        }

        var pad = new GameObject("Pad");
        pad.transform.position = new Vector3(-3f, 0f, -3f);
        // The colour matches DemoPad's idle colour, so the pad looks the same before the first
        // visit as after a visitor leaves. Change both together.
        pad.AddComponent<Visual>().Add(PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(2.5f, 0.04f, 2.5f), Color.FromHex("#8D6E63"));
        // The volume is raised by half its height, so it reaches from the floor to 1 unit up and
        // meets bodies standing on the thin slab.
        pad.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2.5f, 1f, 2.5f), center = new Vector3(0f, 0.5f, 0f) });
        pad.AddComponent<DemoPad>();

        var player = Character("Player", new Vector3(0f, 0f, -6f), Color.FromHex("#1E88E5"));
        player.tag = "MainPlayer";
        // A centre at half the height puts the bottom of the controller at the object's origin,
        // level with the floor. The walker's box below follows the same rule.
        player.AddComponent(new CharacterController { radius = 0.4f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) });
        player.AddComponent<DemoMover>();

        var walker = Character("Walker", new Vector3(-8f, 0f, -8f), Color.FromHex("#F4511E"));
        walker.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.6f), center = new Vector3(0f, 0.9f, 0f) });
        walker.AddComponent(new NavMeshAgent { speed = 3f });
        // The walker already stands on the first of these points, so the visible walk begins with
        // the leg to the second. The corners at 8 units lie well inside the baked area.
        walker.AddComponent(new DemoPatrol
        {
            points = new[] { new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, -8f), new Vector3(8f, 0f, 8f), new Vector3(-8f, 0f, 8f) },
        });

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // This is the player's start (0, 0, -6) plus DemoFollow's default offset (0, 11, -11), so
        // the camera begins in place instead of gliding there. Moving the player's start means
        // moving this too.
        cameraObject.transform.SetPositionAndRotation(new Vector3(0f, 11f, -17f), Quat.Euler(45f, 0f, 0f));
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.AddComponent(new DemoFollow { target = player.transform });

        var overview = new GameObject("Overview");
        overview.transform.SetPositionAndRotation(new Vector3(0f, 26f, -20f), Quat.Euler(55f, 0f, 0f));
        overview.AddComponent(new VirtualCamera { priority = 20 });
        // Starts switched off, leaving the view to the follow camera until the Overview button
        // turns this one on.
        overview.SetActive(false);

        BuildScreen(overview, shapes);
        // Covers 15 units each way from the origin, the same extent as the floor, and comes after
        // the boxes have been placed.
        NavGrid.Get(World.Current).Bake(new NavArea(-15f, -15f, 15f, 15f));
    }

    /// <summary>
    /// The position is the middle of the box, not its foot, because collider and visual are both
    /// centred on the object. To stand on the floor, y must be half the height: 1.25 for the shed's
    /// 2.5.
    /// </summary>
    private static void Box(string name, Vector3 position, Vector3 size, Color color, List<Visual> shapes, float yaw = 0f)
    {
        var box = new GameObject(name);
        box.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        box.AddComponent(new BoxCollider { size = size });
        var visual = box.AddComponent<Visual>().Add(PrimitiveShape.Box, Vector3.Zero, size, color);
        // Follows the longer ground side: the wall, 5 by 0.6, gets a radius of 3.
        visual.shadowRadius = MathF.Max(size.X, size.Z) * 0.6f;
        shapes.Add(visual);
    }

    private static GameObject Character(string name, Vector3 position, Color clothes)
    {
        var body = new GameObject(name);
        body.transform.position = position;
        // The parts are placed upward from the feet at the origin. The dark bar is pushed out
        // along +Z, the front, so it shows which way the body faces.
        var visual = body.AddComponent<Visual>()
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 1.3f, 0.7f), clothes)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.65f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#FFCC99"))
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.65f, 0.24f), new Vector3(0.3f, 0.08f, 0.05f), Color.FromHex("#263238"));
        visual.shadowRadius = 0.55f;
        return body;
    }

    private static void BuildScreen(GameObject overview, List<Visual> shapes)
    {
        var canvasObject = new GameObject("Screen");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.AddComponent<Canvas>().rectTransform;

        Label(root, "Title", "Sprout & Stall", 84, new Vector2(0f, -110f));
        Label(root, "Line", VietnameseLine, 60, new Vector2(0f, -210f));

        var ring = Element(root, "Ring", new Vector2(1f, 1f), new Vector2(-130f, -380f), new Vector2(160f, 160f));
        var fill = ring.gameObject.AddComponent(new Image { sprite = "ui/ring", type = ImageType.Filled, fillMethod = FillMethod.Radial360, color = Color.FromHex("#FFB300") });
        // The tween runs from the current value, so the ring must be empty first. It then fills
        // evenly in 3 seconds and starts over without end.
        fill.fillAmount = 0f;
        fill.DOFillAmount(1f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        // Captured by the handler, so the count lasts between presses and each press shifts the
        // colours one step along the palette. After the first, the crate (index 0) goes from
        // Palette[0] to Palette[1].
        var colours = 0;
        Button(root, "Colours", new Vector2(-230f, 170f), () =>
        {
            colours++;
            for (var i = 0; i < shapes.Count; i++)
                for (var p = 0; p < shapes[i].parts.Count; p++)
                    shapes[i].parts[p] = shapes[i].parts[p] with { color = Palette[(i + colours) % Palette.Length] };
        });
        Button(root, "Overview", new Vector2(230f, 170f), () => overview.SetActive(!overview.activeSelf));
    }

    /// <summary>
    /// With both anchors on one point, the size is absolute and the position is an offset from that
    /// point of the parent: (1, 1) is its top right corner.
    /// </summary>
    private static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = parent.CreateChild(name);
        element.anchorMin = anchor;
        element.anchorMax = anchor;
        element.anchoredPosition = position;
        element.sizeDelta = size;
        return element;
    }

    private static void Label(RectTransform parent, string name, string text, int size, Vector2 position)
    {
        // The box is 1.4 times the font size high, 84 for size 60, to leave room around the line.
        var element = Element(parent, name, new Vector2(0.5f, 1f), position, new Vector2(1000f, size * 1.4f));
        element.gameObject.AddComponent(new Text { text = text, fontSize = size, color = Color.White });
    }

    private static void Button(RectTransform parent, string name, Vector2 position, Action onClick)
    {
        // Hangs from the bottom centre. The two buttons sit 460 apart and are 400 wide, which
        // leaves a gap of 60.
        var element = Element(parent, name, new Vector2(0.5f, 0f), position, new Vector2(400f, 150f));
        element.gameObject.AddComponent(new Image { sprite = "ui/button", color = Color.FromHex("#43A047") });
        element.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        // The caption is a child stretched over the button, and it reuses the object's name as its
        // text, so renaming a button changes what the player reads.
        var label = element.CreateChild("Label");
        label.Stretch();
        label.gameObject.AddComponent(new Text { text = name, fontSize = 52, color = Color.White });
    }
}
