using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>The guide on the real first map: which goal it points at, at each step of a new player's first loop and after.</summary>
public sealed class GuideOnMap1Tests
{
    private static GuideArrow Guide(Map1Run run) => run.world.FindObjectOfType<GuideArrow>()!;

    /// <summary>
    /// Steps: "crates" (the first field's crates get a unit), "carry" (the farmer takes one), "queue" (money waits on
    /// the desk), "sold" (the balance rises), "buy:NAME" (that zone is bought), "hide:NAME" (that zone's object is
    /// switched off, nothing saved), "money:N" (the balance is set).
    /// The goal is named by its object.
    /// </summary>
    [Theory]
    [InlineData("", "FieldCorn")]
    [InlineData("crates", "CratesCorn")]
    [InlineData("crates carry", "Carpet")]
    [InlineData("crates carry queue", "PosStaff")]
    [InlineData("sold", "Map1_FieldCarrot")]
    [InlineData("sold buy:Map1_FieldCarrot", "Map1_StallCarrot")]
    [InlineData("sold money:20", null)]
    [InlineData("sold hide:Map1_FieldCarrot", "Map1_StallCarrot")]
    public void The_guide_leads_round_the_first_loop_then_to_the_cheapest_zone_the_balance_covers(string steps, string? goal)
    {
        using var run = new Map1Run(customers: false);
        var crates = run.Named<FieldController>(Map1.Fields[0].name).storage;
        var desk = run.Named<CashierController>(Map1.Desks[0].name);
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (verb, arg) = step.Contains(':') ? (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]) : (step, "");
            switch (verb)
            {
                case "crates": crates.AddItemInStorage(); break;
                case "carry": run.stack.AddProduct(crates.idProduct, () => { }, null); break;
                case "queue": desk.TotalMoney = 5f; break;
                case "sold": run.gameManager.ChangeMoney(10, false); break;
                case "buy": run.Named<UnlockItem>(arg).ActionUnlock(); break;
                case "hide": run.Named<UnlockItem>(arg).gameObject.SetActive(false); break;
                case "money": PlayerPrefSave.Money = double.Parse(arg, System.Globalization.CultureInfo.InvariantCulture); break;
            }
            run.world.Step(Map1Run.Frame);
        }
        run.world.Step(Map1Run.Frame);

        Assert.Equal(goal, Guide(run).goal?.gameObject.name);
    }

    [Fact]
    public void Turned_off_the_guide_shows_nothing_and_the_choice_is_saved()
    {
        using var run = new Map1Run(customers: false);
        var guide = Guide(run);
        run.world.Step(Map1Run.Frame);
        Assert.True(guide.goalMarker!.gameObject.activeSelf);

        GuideArrow.Enabled = false;
        run.world.Step(Map1Run.Frame);

        Assert.Null(guide.goal);
        Assert.False(guide.goalMarker.gameObject.activeSelf);
        Assert.False(guide.groundArrow!.gameObject.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(GuideArrow.EnabledKey, 1));
    }

    [Fact]
    public void The_settings_popup_turns_the_guide_off_and_on()
    {
        using var run = new Map1Run(customers: false);
        var guide = Guide(run);
        run.Tap(run.gameManager.uIController.btnSetting!.GetComponent<Button>()!);
        var row = run.world.FindObjectsOfType<SettingToggle>().Single(t => t.transform.parent!.gameObject.GetComponentInChildren<Text>()!.text == "Guide arrow");

        run.Tap(row.button);
        Assert.False(GuideArrow.Enabled);
        Assert.Equal("Off", row.txtState.text);
        run.Tap(row.button);
        Assert.True(GuideArrow.Enabled);
        Assert.NotNull(guide.goal);
    }

    [Fact]
    public void A_goal_off_screen_gets_an_arrow_at_the_edge_that_keeps_off_the_HUD()
    {
        using var run = new Map1Run(customers: false);
        var guide = Guide(run);
        run.world.Step(Map1Run.Frame);
        Assert.False(guide.edgeArrow!.gameObject.activeSelf, "the first field is in view at the start");

        // Far south of the farm: the field is behind the camera's view, up the screen.
        run.farmer.position = new Vector3(0f, 0f, -21f);
        run.world.StepSeconds(1f);

        var edge = guide.edgeArrow;
        Assert.True(edge.gameObject.activeSelf);
        Assert.True(guide.groundArrow!.gameObject.activeSelf);
        var box = edge.screenRect;
        var screen = new Vector2(run.world.App.ScreenWidth, run.world.App.ScreenHeight);
        Assert.True(box.xMin >= 0f && box.yMin >= 0f && box.xMax <= screen.X && box.yMax <= screen.Y, $"edge arrow off screen at {box}");
        Assert.True(box.center.Y > screen.Y * 0.5f, "the arrow should point up the screen");
        foreach (var hud in guide.keepClear.Where(h => h.gameObject.activeInHierarchy))
        {
            var other = hud.screenRect;
            var overlaps = box.xMin < other.xMax && box.xMax > other.xMin && box.yMin < other.yMax && box.yMax > other.yMin;
            Assert.False(overlaps, $"the edge arrow covers {hud.gameObject.name}: {box} against {other} on {screen}");
        }
    }

    [Fact]
    public void A_goal_down_the_screen_gets_its_edge_arrow_above_the_advert_banner()
    {
        // The advert layer comes before the map, as from the loading screen.
        using var run = new Map1Run(customers: false, saved: () => AdManagerPrefab.Build());
        var guide = Guide(run);
        var banner = run.world.FindObjectOfType<AdBannerStrip>()!;
        banner.Show([new AdCard("tip", "")], 0, null);
        // Up in the shop: the first field is behind the farmer, down the screen.
        run.farmer.position = new Vector3(0f, 0f, 20f);
        run.world.StepSeconds(1f);

        var edge = guide.edgeArrow!;
        Assert.True(edge.gameObject.activeSelf);
        var box = edge.screenRect;
        Assert.True(box.center.Y < run.world.App.ScreenHeight * 0.5f, "the arrow should point down the screen");
        var strip = banner.panel!.GetComponent<RectTransform>()!.screenRect;
        Assert.True(box.yMin >= strip.yMax, $"the edge arrow {box} lies on the banner {strip}");
    }
}
