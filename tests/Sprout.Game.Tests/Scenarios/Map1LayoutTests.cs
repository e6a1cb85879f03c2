using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>
/// The first map's layout as the farmer meets it: what reacts is where it is drawn, no zone for sale lies on the
/// way between the places a new player owns, what a zone opens never shuts the farmer in, and he slides along
/// whatever he walks into.
/// </summary>
public sealed class Map1LayoutTests
{
    /// <summary>How far a trigger's footprint may differ from its drawing on any side.</summary>
    private const float DrawnMargin = 0.15f;

    private const float FarmerRadius = 0.4f;

    /// <summary>A footprint on the floor: x and z extents in world units.</summary>
    private readonly record struct Footprint(float xMin, float zMin, float xMax, float zMax)
    {
        public static Footprint Of(in Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var sx in new[] { -0.5f, 0.5f })
            foreach (var sz in new[] { -0.5f, 0.5f })
            {
                var p = Vector3.Transform(centre + new Vector3(size.X * sx, 0f, size.Z * sz), localToWorld);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            return new Footprint(min.X, min.Y, max.X, max.Y);
        }

        public float Difference(Footprint other) => new[]
        {
            MathF.Abs(xMin - other.xMin), MathF.Abs(zMin - other.zMin), MathF.Abs(xMax - other.xMax), MathF.Abs(zMax - other.zMax),
        }.Max();

        /// <summary>True when a circle of <paramref name="radius"/> at (x, z) reaches into the footprint.</summary>
        public bool Touches(Vector3 at, float radius)
        {
            var dx = MathF.Max(MathF.Max(xMin - at.X, 0f), at.X - xMax);
            var dz = MathF.Max(MathF.Max(zMin - at.Z, 0f), at.Z - zMax);
            return dx * dx + dz * dz < radius * radius;
        }

        public override string ToString() => $"x {xMin:0.##}..{xMax:0.##}, z {zMin:0.##}..{zMax:0.##}";
    }

    private static Footprint TriggerOf(Component owner)
    {
        var boxes = new List<BoxCollider>();
        owner.gameObject.GetComponents(boxes);
        var box = boxes.Single(c => c.isTrigger);
        return Footprint.Of(owner.transform.localToWorldMatrix, box.center, box.size);
    }

    /// <summary>The first part of the visual on <paramref name="owner"/>'s descendant named <paramref name="child"/> (or on itself).</summary>
    private static Footprint DrawingOf(Component owner, string? child)
    {
        var holder = child == null ? owner.transform : Descendant(owner.transform, child);
        var part = holder.gameObject.GetComponent<Visual>()!.parts[0];
        return Footprint.Of(holder.localToWorldMatrix, part.offset, part.size);
    }

    private static Transform Descendant(Transform root, string name) =>
        DescendantOrNull(root, name) ?? throw new InvalidOperationException($"{root.gameObject.name} has no part named {name}");

    private static Transform? DescendantOrNull(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.gameObject.name == name) return child;
            var found = DescendantOrNull(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static TheoryData<string, string?> Drawn => new()
    {
        // kind of object, the part whose first shape draws where it reacts (null: the object's own visual)
        { nameof(UnlockItem), "Floor" },
        { nameof(StallController), "Carpet" },
        { nameof(FieldController), null },
        { nameof(ItemOnField), null },
        { nameof(StorageField), "LoadMat" },
        { nameof(CashierController), "StaffMat" },
    };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void Every_trigger_reacts_where_it_is_drawn(string kind, string? part)
    {
        using var run = new Map1Run(customers: false);
        var owners = run.world.FindObjectsOfType<Component>(includeInactive: true).Where(c => c.GetType().Name == kind).ToList();
        Assert.NotEmpty(owners);
        var faults = new List<string>();
        foreach (var owner in owners)
        {
            var trigger = TriggerOf(owner);
            var drawing = DrawingOf(owner, part);
            if (trigger.Difference(drawing) > DrawnMargin) faults.Add($"{owner.name}: reacts over {trigger}, drawn over {drawing}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Every zone, with the zones cheaper than it taken as bought: none of the ways between the places owned by
    /// then (what a new player owns, and where he stands to use each thing bought before) crosses it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void No_zone_for_sale_lies_on_the_way_between_the_places_the_player_owns_by_then(int map)
    {
        using var run = new Map1Run(customers: false, buildIndex: map);
        var owned = map == Map2.BuildIndex ? OwnedAtStart(run, Map2.Fields, Map2.Stalls, Map2.Desks[0], Map2.TrashBinAt, Map2.PlayerStart)
            : OwnedAtStart(run, Map1.Fields, Map1.Stalls, Map1.Desks[0], Map1.TrashBinAt, Map1.PlayerStart);
        var zones = run.world.FindObjectsOfType<UnlockItem>().OrderBy(z => z.price).ToList();
        var grid = NavGrid.Get(run.world);
        var corners = new List<Vector3>();
        var faults = new List<string>();
        foreach (var zone in zones)
        {
            var footprint = TriggerOf(zone);
            for (var i = 0; i < owned.Count; i++)
            for (var j = i + 1; j < owned.Count; j++)
            {
                Assert.True(grid.CalculatePath(owned[i].at, owned[j].at, corners), $"no way from {owned[i].name} to {owned[j].name}");
                if (Crosses(corners, footprint, out var at)) faults.Add($"{zone.name} ({footprint}) lies on the way from {owned[i].name} to {owned[j].name} at {at}: {string.Join(" ", corners)}");
            }
            owned.AddRange(StandPoints(zone));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Where a new player stands to use what he owns from the start: each owned field and its crates, each owned stall's carpet, the desk, the bin, the start.</summary>
    private static List<(string name, Vector3 at)> OwnedAtStart(Map1Run run, Map1.FieldPlan[] fields, Map1.StallPlan[] stalls, Map1.DeskPlan desk,
        Vector3 trashBin, Vector3 start)
    {
        var owned = new List<(string name, Vector3 at)>();
        foreach (var plan in fields.Where(f => f.zone == null))
        {
            var field = run.Named<FieldController>(plan.name);
            owned.Add((plan.name, field.transform.position));
            owned.Add((plan.name + "'s crates", field.storage.posWait!.position));
        }
        foreach (var plan in stalls.Where(s => s.zone == null))
            owned.Add((plan.name + "'s carpet", run.Named<StallController>(plan.name).carpet!.position));
        owned.Add(("the cash desk", run.Named<CashierController>(desk.name).posStaff!.position));
        owned.Add(("the trash bin", trashBin + new Vector3(0f, 0f, -1.2f)));
        owned.Add(("the start", start));
        return owned;
    }

    private static bool Crosses(List<Vector3> corners, Footprint footprint, out Vector3 at)
    {
        for (var k = 1; k < corners.Count; k++)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(corners[k - 1], corners[k]) / 0.1f));
            for (var s = 0; s <= steps; s++)
            {
                at = Vector3.Lerp(corners[k - 1], corners[k], s / (float)steps);
                if (footprint.Touches(at, FarmerRadius)) return true;
            }
        }
        at = default;
        return false;
    }

    /// <summary>Where the farmer stands to use what a zone opens: a field and its crates, a stall's carpet, a desk's staff side, else the zone itself.</summary>
    private static IEnumerable<(string, Vector3)> StandPoints(UnlockItem zone)
    {
        var opened = zone.objUnlock;
        if (opened?.GetComponent<FieldController>() is { } field)
            return [(zone.name, field.transform.position), (zone.name + "'s crates", field.storage.posWait!.position)];
        if (opened?.GetComponent<StallController>() is { carpet: { } carpet }) return [(zone.name, carpet.position)];
        if (opened?.GetComponent<CashierController>() is { posStaff: { } staff }) return [(zone.name, staff.position)];
        return [(zone.name, zone.transform.position)];
    }

    /// <summary>Each map with a place every walk can end at: the first map's shop door, the second's.</summary>
    public static TheoryData<int> Maps => new() { Map1.BuildIndex, Map2.BuildIndex };

    [Theory]
    [MemberData(nameof(Maps))]
    public void What_a_zone_opens_never_shuts_in_the_farmer_who_paid_for_it(int map)
    {
        var names = ZoneNames(map);
        var door = map == Map2.BuildIndex ? Map2.DoorAt + new Vector3(0f, 0f, -1.5f) : Map1.DoorAt + new Vector3(0f, 0f, -1.5f);
        var faults = new List<string>();
        foreach (var name in names)
        {
            using var run = new Map1Run(customers: false, buildIndex: map);
            var zone = run.Named<UnlockItem>(name);
            var centre = TriggerOf(zone);
            run.farmer.position = new Vector3((centre.xMin + centre.xMax) * 0.5f, 0f, (centre.zMin + centre.zMax) * 0.5f);
            run.world.Step(Map1Run.Frame);
            zone.ActionUnlock();
            run.world.StepSeconds(0.5f);

            var inside = run.world.FindObjectsOfType<BoxCollider>()
                .Where(b => !b.isTrigger && b.GetComponentInParent<IPhysicsBody>() == null)
                .FirstOrDefault(b => Footprint.Of(b.transform.localToWorldMatrix, b.center, b.size).Touches(run.farmer.position, FarmerRadius - 0.05f));
            if (inside != null)
            {
                faults.Add($"{name}: the farmer stands inside {inside.name} at {run.farmer.position}");
                continue;
            }
            try
            {
                run.WalkTo(door, "the shop door", within: 0.4f, maxSeconds: 30f);
            }
            catch (Exception e) when (e.GetType().Name.Contains("Fail"))
            {
                faults.Add($"{name}: {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<string> ZoneNames(int map = Map1.BuildIndex)
    {
        using var run = new Map1Run(customers: false, buildIndex: map);
        return run.world.FindObjectsOfType<UnlockItem>().Select(z => z.name).ToList();
    }

    [Fact]
    public void The_label_of_the_zone_the_farmer_stands_in_is_kept_clear_of_the_HUD_and_only_that_one()
    {
        using var run = new Map1Run(customers: false);
        PlayerPrefSave.Money = 0;
        var zone = run.Named<UnlockItem>(Map1.Fields[1].zone!.name);
        Assert.DoesNotContain(run.world.FindObjectsOfType<Sprout.Engine.UI.Canvas>(), c => c.keepClearOfOverlay);

        // With no money the zone offers to unlock it by advert as soon as the farmer steps in, and the offer holds
        // him at its edge until it is closed.
        run.WalkTo(zone.transform.position, "the carrot field's zone", within: 1.3f);
        var kept = Assert.Single(run.world.FindObjectsOfType<Sprout.Engine.UI.Canvas>(), c => c.keepClearOfOverlay);
        Assert.Same(zone.txtPrice!.GetComponentInParent<Sprout.Engine.UI.Canvas>(), kept);

        run.world.FindObjectOfType<PanelUnlockByAds>()!.popup!.HidePopup();
        run.WalkTo(Map1.PlayerStart, "the start");
        Assert.False(kept.keepClearOfOverlay);
    }

    public static TheoryData<string, Vector3, Vector2> Obstacles => new()
    {
        // what, where the farmer starts, the stick held (diagonally into the obstacle)
        { "the shop's front wall beside the door, from the street", new(-3.5f, 0f, Map1.ShopZMin - 0.8f), new(-0.7071f, 0.7071f) },
        { "the door frame's corner, from the street", new(-2.6f, 0f, Map1.ShopZMin - 0.8f), new(0.2f, 0.98f) },
        { "the shop's west wall, from inside", new(-7.9f, 0f, 11f), new(-0.7071f, 0.7071f) },
        { "a shelf, from its carpet", new(0.4f, 0f, Map1.StallRowZ - 1.4f), new(0.7071f, 0.7071f) },
        { "the cash desk, from its queue side", new(5.1f, 0f, 13.3f), new(0.7071f, -0.7071f) },
        { "the crates' pallet, from the path", new(Map1.CratesX - 1.5f, 0f, -1.3f), new(0.7071f, 0.7071f) },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Walking_diagonally_into_an_obstacle_slides_along_it(string what, Vector3 start, Vector2 stick)
    {
        using var run = new Map1Run(customers: false);
        run.farmer.position = start;
        run.world.Step(Map1Run.Frame);
        var from = run.farmer.position;
        var blocked = 0;
        var last = from;

        run.input.SetAxis(stick);
        for (var frame = 0; frame < 60; frame++)
        {
            run.world.Step(Map1Run.Frame);
            var now = run.farmer.position;
            if (frame > 2 && Vector3.Distance(now, last) < 0.005f) blocked++;
            last = now;
        }
        run.input.SetAxis(Vector2.Zero);

        // A second at full speed with at least a third of the push free: well over a unit of way.
        var moved = Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(last.X, 0f, last.Z));
        Assert.True(moved > 1.2f, $"{what}: moved only {moved:0.00} from {from} to {last}");
        Assert.True(blocked == 0, $"{what}: stood still for {blocked} frames");
    }

    [Fact]
    public void One_pass_along_a_row_of_the_first_field_sows_the_row()
    {
        using var run = new Map1Run(customers: false);
        var plan = Map1.Fields[0];
        var field = run.Named<FieldController>(plan.name);
        var plots = field.ListItemOnField;
        var halfWidth = plan.columns * Prefabs.PlotSpacing * 0.5f + 1f;
        for (var row = 0; row < plan.rows; row++)
        {
            var z = plots[row * plan.columns].transform.position.Z;
            run.WalkTo(new Vector3(field.transform.position.X + halfWidth, 0f, z), $"the east end of row {row}");
            run.WalkTo(new Vector3(field.transform.position.X - halfWidth, 0f, z), $"the west end of row {row}");
            for (var c = 0; c < plan.columns; c++)
                Assert.True(plots[row * plan.columns + c].onTree || field.currentStatus == StatusField.growing, $"row {row}, plot {c} was not sown in one pass");
        }
    }
}
