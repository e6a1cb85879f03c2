/*
 * Loads the game's scenes one at a time and checks that each is complete and playable. The broad
 * check is SceneLint.Check, which must find nothing in any scene; three further tests damage a
 * loaded map on purpose and expect the lint to name the damage, so that an empty result can be
 * believed. The remaining tests hold the maps to rules the lint does not cover: what a new player
 * owns, which labels stay readable, what can be walked to and what is sold. All but the shared
 * scene list go through Load, and each test disposes the world it gets.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Navigation;

namespace Sprout.Game.Tests.Content;

/// <summary>Every scene of the game builds, and its content holds together (see <see cref="SceneLint"/>).</summary>
public class SceneContentTests
{
    /// <summary>
    /// LanguageTableTests runs over this list too, so an index added here is also checked for
    /// untranslated words. Indices 1 and 3 are the playable maps.
    /// </summary>
    public static TheoryData<int> Scenes => new() { 0, 1, 2, 3 };

    /// <summary>A fresh game with the four scenes registered and scene <paramref name="index"/> loaded and started.</summary>
    private static World Load(int index)
    {
        var world = TestWorlds.Make();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(index);
        // One step lets the objects start, so fields that are filled at start are set before a
        // test looks at them. The caller owns the world and must dispose it.
        world.Step(1f / 60f);
        return world;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_builds_without_content_faults(int index)
    {
        using var world = Load(index);
        Assert.Equal(index, world.Scenes.ActiveScene.buildIndex);
        var findings = SceneLint.Check(world);
        // The findings are joined into the message because a bare count would not tell which
        // object to repair.
        Assert.True(findings.Count == 0, $"scene {index}:\n" + string.Join("\n", findings));
    }

    [Fact]
    public void The_lint_names_an_object_whose_reference_is_missing_and_a_product_outside_the_table()
    {
        using var world = Load(Map1.BuildIndex);
        var stall = world.FindObjectsOfType<StallController>(includeInactive: true)[0];
        // The field is declared as never null, and that declaration is what makes the lint report
        // it; the "!" only quiets the compiler.
        stall.posWait = null!;
        var storage = world.FindObjectsOfType<StorageField>()[0];
        // Relies on the product table having fewer than 100 rows, as ids run from 0 to the count
        // less one.
        storage.idProduct = 99;

        var findings = SceneLint.Check(world);

        // A finding starts with the object's path from its root, so matching on the bare name
        // works here only for an object that is itself a root. The tests on nested objects compare
        // with PathOf instead.
        Assert.Contains(findings, f => f.StartsWith(stall.name) && f.Contains("posWait is not set"));
        Assert.Contains(findings, f => f.StartsWith(storage.name) && f.Contains("product 99"));
    }

    [Fact]
    public void The_lint_finds_two_savers_on_one_spot_and_an_unknown_upgrade_row()
    {
        using var world = Load(Map1.BuildIndex);
        var stalls = world.FindObjectsOfType<StallController>(includeInactive: true);
        // Raised by 2 units on purpose: the saved key uses x and z only, so stalls at different
        // heights still share it.
        stalls[1].transform.position = stalls[0].transform.position + new Vector3(0f, 2f, 0f);
        var farmer = GameManager.instance!.player.GetComponent<CarrierController>()!;
        farmer.nameUpgrade = "Nobody";

        var findings = SceneLint.Check(world);

        Assert.Contains(findings, f => f.Contains("share the saved key CurrentProductStall"));
        Assert.Contains(findings, f => f.Contains("no upgrade row is named 'Nobody'"));
    }

    [Fact]
    public void The_lint_names_an_animal_fed_from_no_field_a_machine_material_outside_the_table_and_rows_nobody_has()
    {
        using var world = Load(Map1.BuildIndex);
        var hen = world.FindObjectsOfType<Animal>(includeInactive: true)[0];
        // The hen's own output store belongs to no field, so it cannot pass as a feed trough.
        hen.targetFood = hen.storageAnimal;
        var machine = world.FindObjectsOfType<MachineController>(includeInactive: true)[0];
        // The with expression makes a changed copy, which has to be put back into the list to take
        // effect.
        machine.ListMaterial[0] = machine.ListMaterial[0] with { idProduct = 99 };
        // Picking an animal with another upgrade row makes sure it is not the hen, so the two
        // faults land on different objects and are told apart by path.
        var cow = world.FindObjectsOfType<Animal>(includeInactive: true).First(a => a.nameUpgrade != hen.nameUpgrade);
        cow.nameUpgrade = "Nobody";
        var popup = world.FindObjectOfType<PopupUpgrade>()!;
        popup._ArrayTargetMachine[0].targetName = "Ghost";

        var findings = SceneLint.Check(world);

        Assert.Contains(findings, f => f.StartsWith(SceneLint.PathOf(hen)) && f.Contains("is not a feed field's storage"));
        Assert.Contains(findings, f => f.StartsWith(SceneLint.PathOf(machine)) && f.Contains("material 0's product 99"));
        Assert.Contains(findings, f => f.StartsWith(SceneLint.PathOf(cow)) && f.Contains("no upgrade row is named 'Nobody'"));
        Assert.Contains(findings, f => f.StartsWith(SceneLint.PathOf(popup)) && f.Contains("no upgrade row is named 'Ghost'"));
    }

    [Fact]
    public void Unlock_zone_names_are_unique_over_both_maps()
    {
        var names = new List<string>();
        foreach (var index in new[] { Map1.BuildIndex, Map2.BuildIndex })
        {
            // The world is disposed at the end of each round; only the names, which are strings,
            // are carried over to be compared across the maps.
            using var world = Load(index);
            names.AddRange(world.FindObjectsOfType<UnlockItem>(includeInactive: true).Select(z => z.name));
        }
        Assert.NotEmpty(names);
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void A_new_player_owns_the_first_field_its_crates_the_first_stall_and_one_desk_and_everything_else_waits_behind_a_zone()
    {
        using var world = Load(Map1.BuildIndex);
        world.Step(1f / 60f);
        var gameManager = GameManager.instance!;
        // Compares whole sequences, so a second unlocked field fails this as surely as a missing
        // one.
        Assert.Equal([Map1.Fields[0].name], gameManager.ListFieldUnlocked.Select(f => f.name));
        Assert.Equal([Map1.Stalls[0].name], gameManager.ListStallUnlocked.Select(s => s.name));
        Assert.Single(gameManager.ListStorageFieldUnlocked);
        Assert.Single(gameManager.ListCashierUnlocked);

        var zones = world.FindObjectsOfType<UnlockItem>(includeInactive: true);
        Assert.All(zones, z => Assert.False(z.objUnlock!.activeSelf, $"{z.name} shows what it sells before it is bought"));
        // Sorted from cheap to dear: the first entry must be within the starting money, the last
        // shows that the map has a distant goal.
        var prices = zones.Select(z => z.price).Order().ToArray();
        Assert.True(prices[0] <= PlayerPrefSave.DefaultMoney, "the first purchase is out of a new player's reach");
        Assert.True(prices[^1] >= 1000f);
        // Just one zone may lead on to the other map.
        Assert.Single(zones, z => z.isUnlockChangeMap);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Wall_signs_are_scenery_drawn_as_they_are_and_every_other_world_label_is_kept_readable(int index)
    {
        using var world = Load(index);
        var panels = world.FindObjectsOfType<Sprout.Engine.UI.Canvas>(includeInactive: true)
            .Where(c => c.renderMode == Sprout.Engine.UI.RenderMode.WorldSpace).ToList();
        string[] scenery = ["ShopSign", "HouseSign"];
        // Makes sure a scenery sign is really there. "HouseSign" is not required, so a map may go
        // without it.
        Assert.Contains(panels, c => c.gameObject.name == "ShopSign");
        foreach (var panel in panels)
            Assert.True(panel.keepReadable != scenery.Contains(panel.gameObject.name), $"{panel.gameObject.name} on scene {index}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_map_has_one_game_manager_a_farmer_a_main_camera_and_a_baked_floor(int index)
    {
        using var world = Load(index);
        Assert.Single(world.FindObjectsOfType<GameManager>(includeInactive: true));
        var farmer = GameManager.instance!.player;
        Assert.Equal("MainPlayer", farmer.tag);
        Assert.NotNull(farmer.GetComponent<CarrierController>());
        // The manager's field and the component on the farmer must be one and the same object, not
        // merely both present.
        Assert.Same(GameManager.instance.playercontroller, farmer.GetComponent<PlayerController>());
        Assert.NotNull(Camera.main);
        Assert.True(NavGrid.Get(world).isBaked);
        // A start off the grid would leave the farmer without a valid place to walk from.
        Assert.True(NavGrid.Get(world).IsWalkable(farmer.transform.position), "the farmer starts off the walkable floor");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_map_has_its_rewards_and_a_reward_bag_on_walkable_floor_the_farmer_can_reach(int index)
    {
        using var world = Load(index);
        var hud = GameManager.instance!.uIController;
        Assert.Single(world.FindObjectsOfType<RewardAds>(includeInactive: true));
        Assert.Single(world.FindObjectsOfType<LogicInterFarm>(includeInactive: true));
        Assert.Single(world.FindObjectsOfType<PanelUnlockByAds>(includeInactive: true));
        // Finding the popup in the scene is not enough: the HUD must point at that very object, or
        // its button would open something else or nothing.
        Assert.Same(world.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!.GetComponent<BaseUI>(), hud.popupLuckySpin);
        Assert.Same(world.FindObjectOfType<PopupMainCharacter>(includeInactive: true)!.GetComponent<BaseUI>(), hud.popupSkin);
        var bag = Assert.Single(world.FindObjectsOfType<BagRewardAds>(includeInactive: true));
        var grid = NavGrid.Get(world);
        Assert.True(grid.IsWalkable(bag.transform.position), "the bag stands off the walkable floor");
        // Walkable ground can still be cut off, so a path from the farmer is asked for as well.
        // The list only receives the path; the test needs just the yes or no.
        Assert.True(grid.CalculatePath(GameManager.instance.player.transform.position, bag.transform.position, new List<Vector3>()), "no path to the bag");
    }

    [Fact]
    public void The_first_map_has_three_crop_fields_of_different_crops_and_a_stall_for_everything_it_makes()
    {
        using var world = Load(Map1.BuildIndex);
        var fields = world.FindObjectsOfType<FieldController>(includeInactive: true);
        Assert.True(fields.Select(f => f.storage.idProduct).Distinct().Count() >= 3);
        Assert.All(fields, f => Assert.InRange(f.ListItemOnField.Length, 4, 9));
        var stalls = world.FindObjectsOfType<StallController>(includeInactive: true);
        Assert.True(stalls.Select(s => s.idProduct).Distinct().Count() >= 4);
        Assert.All(stalls, s => Assert.InRange(s.customerWait.Length, 2, 3));

        // Every stall sells a product some place of the map makes: a field, an animal, a tree or a machine.
        var made = fields.Select(f => f.storage.idProduct)
            .Concat(world.FindObjectsOfType<Animal>(includeInactive: true).Select(a => a.idProduct))
            .Concat(world.FindObjectsOfType<FruitTreeController>(includeInactive: true).Select(t => t.prefFruit.Instantiate().GetComponent<FruitController>()!.idProduct))
            .Concat(world.FindObjectsOfType<MachineController>(includeInactive: true).Select(m => m.storage.idProduct))
            .ToHashSet();
        // One direction: a stall whose product nothing makes could never be stocked.
        Assert.All(stalls, s => Assert.Contains(s.idProduct, made));
        // And every good the farm makes has a stall to be sold at.
        var feed = world.FindObjectsOfType<Animal>(includeInactive: true).Select(a => a.targetFood.idProduct).ToHashSet();
        // The other direction leaves out what the animals eat, since feed is used up on the farm.
        // With crops 0 and 1 and a hen fed on 1, only 0 and the hen's product would need a stall.
        Assert.All(made.Where(id => !feed.Contains(id)), id => Assert.Contains(stalls, s => s.idProduct == id));
    }

    [Fact]
    public void The_first_map_fits_in_fifty_by_fifty_units()
    {
        using var world = Load(Map1.BuildIndex);
        var area = NavGrid.Get(world).area;
        Assert.InRange(area.width, 10f, 50f);
        Assert.InRange(area.depth, 10f, 50f);
        foreach (var component in world.FindObjectsOfType<BaseFarm>(includeInactive: true))
        {
            // Height is not checked, and the bounds are strict, so an object exactly on the edge
            // counts as outside.
            var p = component.transform.position;
            Assert.True(p.X > area.xMin && p.X < area.xMax && p.Z > area.zMin && p.Z < area.zMax, $"{SceneLint.PathOf(component)} lies outside the map");
        }
    }
}
