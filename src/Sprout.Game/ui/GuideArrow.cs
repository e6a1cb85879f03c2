using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Points a new player at the next goal. Until the first sale it walks him round the loop — the first field,
/// its crates once they hold goods, the shelf while he carries them, the cash desk once customers wait or money
/// lies there — and afterwards at the cheapest zone his balance covers. The way is shown by a chevron on the
/// ground at the farmer's feet, a marker bobbing over the goal and, while the goal is off screen, an arrow at
/// the screen edge that keeps off the HUD's own elements. The player can turn it off; the choice is saved.
/// </summary>
public sealed class GuideArrow : Component
{
    /// <summary>Saved switch: 1 (the default) shows the guide, 0 hides it.</summary>
    public const string EnabledKey = "Guide";

    /// <summary>Saved once the farmer has first been paid: the loop is learnt, the guide moves on to zones.</summary>
    public const string FirstSaleKey = "GuideFirstSale";

    /// <summary>Closer than this to the goal, the ground chevron is not needed.</summary>
    public const float NearDistance = 2.2f;

    /// <summary>Gap between the edge arrow and the screen edge, in screen pixels per 1000 of the screen's height.</summary>
    private const float EdgeInset = 70f;

    /// <summary>The ground chevron's holder: it stands at the farmer's feet and turns toward the goal.</summary>
    public Transform? groundArrow;

    /// <summary>The marker shown over the goal.</summary>
    public Transform? goalMarker;

    /// <summary>The screen-edge arrow: placed on the rim, turned to point the way (its shape points along +x).</summary>
    public RectTransform? edgeArrow;

    /// <summary>HUD elements the edge arrow never covers.</summary>
    public RectTransform[] keepClear = [];

    public float markerHeight = 2.6f;

    /// <summary>The advert banner along the bottom of the screen: while it shows, the edge arrow stays above it.</summary>
    public AdBannerStrip? banner;

    private double lastMoney;
    private PreferenceWatch saves;
    private bool shown;
    private bool loopLearnt;
    private Rect?[] clearBoxes = [];
    private UnlockItem[] zones = [];

    // The zone chosen last: a zone's price changes with a write to the save, its state with a switch of an object.
    private Transform? cheapest;
    private bool cheapestKnown;
    private int cheapestAtChanges;

    public static bool Enabled
    {
        get => PlayerPrefs.GetInt(EnabledKey, 1) != 0;
        set => PlayerPrefs.SetInt(EnabledKey, value ? 1 : 0);
    }

    /// <summary>The goal pointed at now; null when there is none.</summary>
    public Transform? goal { get; private set; }

    protected override void Start()
    {
        lastMoney = PlayerPrefSave.Money;
        // Every zone of a map is there from its load; a bought one keeps its object with its locked look put away.
        zones = world.FindObjectsOfType<UnlockItem>().ToArray();
        // The advert layer is built by the loading screen and outlives the maps.
        banner ??= world.FindObjectOfType<AdBannerStrip>();
    }

    protected override void LateUpdate()
    {
        // The saved switch, the first sale and the balance change only with a write to the save.
        if (saves.Changed(World.Current.Preferences))
        {
            NoteSale();
            cheapestKnown = false;
            shown = Enabled;
            loopLearnt = PlayerPrefs.HasKey(FirstSaleKey);
        }
        goal = shown ? ChooseGoal() : null;
        var player = GameManager.instance?.player;
        if (goal == null || player == null)
        {
            Show(false, false, false);
            return;
        }

        var from = player.transform.position;
        var to = goal.position;
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var far = flat.LengthSquared() > NearDistance * NearDistance;
        if (groundArrow != null && far)
        {
            groundArrow.position = new Vector3(from.X, 0f, from.Z);
            groundArrow.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        }
        if (goalMarker != null) goalMarker.position = to + new Vector3(0f, markerHeight, 0f);
        var offScreen = PlaceEdgeArrow(to + new Vector3(0f, 1f, 0f));
        Show(far, true, offScreen);
    }

    /// <summary>Any gain in the balance is a sale collected: from then on the loop is learnt.</summary>
    private void NoteSale()
    {
        var money = PlayerPrefSave.Money;
        if (money > lastMoney && !PlayerPrefs.HasKey(FirstSaleKey)) PlayerPrefs.SetInt(FirstSaleKey, 1);
        lastMoney = money;
    }

    private Transform? ChooseGoal() => loopLearnt ? CheapestZone() : NextStepOfTheLoop();

    private Transform? CheapestZone()
    {
        var changes = world.hierarchyChangeCount;
        if (cheapestKnown && cheapestAtChanges == changes) return cheapest;
        cheapest = CheapestAffordableZone(lastMoney);
        cheapestKnown = true;
        cheapestAtChanges = changes;
        return cheapest;
    }

    /// <summary>Field, crates, shelf, desk: the step of the first sale the farmer is at.</summary>
    private Transform? NextStepOfTheLoop()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.ListFieldUnlocked.Count == 0) return null;
        var field = manager.ListFieldUnlocked[0];
        var crates = field.storage;
        var stall = StallFor(manager, crates.idProduct);
        var carrier = manager.player.GetComponent<CarrierController>();
        var desk = manager.ListCashierUnlocked.Count > 0 ? manager.ListCashierUnlocked[0] : null;

        if (desk != null && (desk.TotalMoney > 0f || desk.ListCustomerWait.Count > 0)) return desk.posStaff ?? desk.transform;
        if (carrier != null && carrier.CheckHasProductById(crates.idProduct) && stall != null)
            return stall.currentProduct < stall.listObjectOnStall.Length ? stall.carpet ?? stall.transform : desk?.posStaff;
        if (crates.totalCurrent > 0 && (carrier == null || carrier.ListProductCurrent.Count < carrier.MaxProduct)) return crates.transform;
        return field.transform;
    }

    private static StallController? StallFor(GameManager manager, int idProduct)
    {
        foreach (var stall in manager.ListStallUnlocked)
            if (stall.idProduct == idProduct) return stall;
        return null;
    }

    /// <summary>The locked zone with the lowest remaining price the balance covers.</summary>
    private Transform? CheapestAffordableZone(double money)
    {
        UnlockItem? best = null;
        foreach (var zone in zones)
        {
            // The price first: it sits on the zone itself, and most zones are out of reach or dearer than the best.
            var price = zone.price;
            // Written as the negation of the choice, so a price that is not a number is never chosen.
            if (!(price <= money) || (best != null && !(price < best.price))) continue;
            if (zone.isActiveAndEnabled && zone.objLock != null && zone.objLock.activeSelf) best = zone;
        }
        return best?.transform;
    }

    /// <summary>Puts the edge arrow on the screen's rim toward a goal that is off screen; false when the goal is in view.</summary>
    private bool PlaceEdgeArrow(Vector3 target)
    {
        var camera = Camera.MainOf(world);
        if (edgeArrow == null || camera == null) return false;
        var size = new Vector2(camera.pixelWidth, camera.pixelHeight);
        var inset = EdgeInset * size.Y / 1000f;
        var point = camera.WorldToScreenPoint(target);
        var at = new Vector2(point.X, point.Y);
        var bottom = BottomRim(inset);
        var inside = point.Z > 0f && at.X >= inset && at.X <= size.X - inset && at.Y >= bottom && at.Y <= size.Y - inset;
        if (inside) return false;

        // From the screen's centre toward the goal (behind the camera: the other way), cut at the inset rim.
        var centre = size * 0.5f;
        var way = at - centre;
        if (point.Z <= 0f) way = -way;
        if (way.LengthSquared() < 1e-6f) way = new Vector2(0f, -1f);
        var half = new Vector2(centre.X - inset, way.Y < 0f ? centre.Y - bottom : centre.Y - inset);
        var reach = MathF.Min(half.X / MathF.Max(MathF.Abs(way.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(way.Y), 1e-6f));
        var rim = centre + way * reach;
        rim = OffTheHud(rim, inset, bottom, size);
        edgeArrow.position = new Vector3(rim.X, rim.Y, 0f);
        edgeArrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(way.Y, way.X));
        return true;
    }

    /// <summary>Height of the rim's bottom edge: the inset, or above the banner while it shows.</summary>
    private float BottomRim(float inset)
    {
        if (banner?.panel == null || !banner.isShowing) return inset;
        var strip = banner.panel.GetComponent<RectTransform>();
        return strip == null ? inset : MathF.Max(inset, strip.screenRect.yMax + inset * 0.8f);
    }

    /// <summary>Slides a point on the rim along its edge until the arrow round it covers none of <see cref="keepClear"/>.</summary>
    private Vector2 OffTheHud(Vector2 rim, float inset, float bottom, Vector2 size)
    {
        var radius = inset * 0.8f;
        var alongX = MathF.Abs(rim.Y - bottom) < 0.5f || MathF.Abs(rim.Y - (size.Y - inset)) < 0.5f;
        // Where the elements are on screen, placed once for all the passes.
        if (clearBoxes.Length != keepClear.Length) clearBoxes = new Rect?[keepClear.Length];
        for (var i = 0; i < keepClear.Length; i++)
            clearBoxes[i] = keepClear[i] is { } shown && shown.gameObject.activeInHierarchy ? shown.screenRect : null;
        for (var pass = 0; pass < 3; pass++)
        {
            var moved = false;
            foreach (var element in clearBoxes)
            {
                if (element is not { } box) continue;
                if (rim.X + radius <= box.xMin || rim.X - radius >= box.xMax || rim.Y + radius <= box.yMin || rim.Y - radius >= box.yMax) continue;
                if (alongX)
                {
                    var left = box.xMin - radius;
                    var right = box.xMax + radius;
                    rim.X = (rim.X - left < right - rim.X && left >= inset) || right > size.X - inset ? left : right;
                }
                else
                {
                    var below = box.yMin - radius;
                    var above = box.yMax + radius;
                    rim.Y = (rim.Y - below < above - rim.Y && below >= bottom) || above > size.Y - inset ? below : above;
                }
                moved = true;
            }
            if (!moved) break;
        }
        return rim;
    }

    private void Show(bool ground, bool marker, bool edge)
    {
        SetActive(groundArrow, ground);
        SetActive(goalMarker, marker);
        if (edgeArrow != null && edgeArrow.gameObject.activeSelf != edge) edgeArrow.gameObject.SetActive(edge);
    }

    private static void SetActive(Transform? part, bool active)
    {
        if (part != null && part.gameObject.activeSelf != active) part.gameObject.SetActive(active);
    }
}
