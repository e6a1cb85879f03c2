/*
 * Drives the upgrade popup through its tabs and row buttons and checks what it shows, saves and
 * posts. Shop writes the saved state, loads a scene built from prefabs and the small upgrade table
 * below, and records the UpgradeStats messages. Tests then pick a tab or open the popup, call a
 * row's button methods directly and step time for adverts, notices and the fly-over. A row counts
 * as bought when the scene object paired with its targetName is active.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using Sprout.Game.Tests.Services;

namespace Sprout.Game.Tests.Progression;

/// <summary>
/// The upgrade popup as the first map builds it, on a small scene of its own: the HUD, the game manager, toasts,
/// the language table and three targets, one of them not bought (inactive).
/// </summary>
public class UpgradePopupTests
{
    /// <summary>
    /// One loaded scene with handles to the parts that tests press or read. The fields marked null!
    /// are filled by the scene callback, so they are usable only once the constructor has loaded
    /// the scene.
    /// </summary>
    private sealed class Shop
    {
        public readonly World world = TestWorlds.Make();
        public UpgradePopupParts parts = null!;
        public HudParts hud = null!;
        public NotiManager noti = null!;
        public AdsMediationManager adverts = null!;
        public GameObject locked = null!;
        public readonly List<MessageUpgrade> posted = new();

        /// <param name="saved">Writes saved entries into this world's store before the scene loads.</param>
        public Shop(double money, Action? saved, params InfoUpgrade[] rows)
        {
            PlayerPrefSave.Money = money;
            // Saved entries have to be in place before the load, because the badges are already
            // expected to reflect them right after construction. Running after the money is set,
            // the callback could also replace the balance.
            saved?.Invoke();
            world.Scenes.Register(1, "Shop", _ =>
            {
                LanguageManagerPrefab.Build();
                noti = NotiManagerPrefab.Build();
                var holder = new GameObject("AdManager");
                // The scripted network lets a test decide when an advert is earned, closed or
                // failed.
                adverts = holder.AddComponent(new AdsMediationManager { network = new ScriptedAdNetwork() });
                holder.AddComponent(new AdManager { mediationAds = adverts });
                hud = HudPrefab.Build();
                var table = new DataUpgrade();
                table.listInfoUpgrade.AddRange(rows);
                var player = new GameObject("Player");
                player.AddComponent(new PlayerController { enabled = false });
                new GameObject("GameManager").AddComponent(new GameManager
                {
                    player = player,
                    uIController = hud.uIController,
                    DataProduct = Player.PlayerFixtures.Products(),
                    dataUpgrade = table,
                });
                var bought = new GameObject("Bought");
                locked = new GameObject("Locked");
                // An inactive target is what makes Staff and Oven locked; Farmer, Short and Hen
                // share the active one.
                locked.SetActive(false);
                // The name must equal the targetName of a table row, since that is what ties the
                // row to its scene object.
                ArrayUpgrade Entry(string name, GameObject target) => new() { targetName = name, target = target };
                parts = UpgradePopupPrefab.Build(hud.popupLayer, [Entry("Farmer", bought), Entry("Staff", locked), Entry("Short", bought)],
                    [Entry("Hen", bought)], [Entry("Oven", locked)]);
                // The popup is built under the HUD's popup layer, so the HUD exists first and gets
                // its popup and badges only now. The badge order is workers, animals, machines.
                hud.uIController.popupUpgrade = parts.popup.baseUI;
                hud.uIController.notiWorker = parts.badges[0];
                hud.uIController.notiAnimal = parts.badges[1];
                hud.uIController.notiMachine = parts.badges[2];
            });
            world.Scenes.LoadSceneNow(1);
            // Listening starts after the load, so messages posted while the scene loads are not in
            // the list, and the tests can count just those that follow.
            EventDispatcher.Instance.RegisterListener(EventID.UpgradeStats, m => posted.Add((MessageUpgrade)m!));
            world.Step(1f / 60f);
        }

        public PopupUpgrade popup => parts.upgrade;

        /// <summary>
        /// Rows are reused between tabs, so inactive children are leftovers and are skipped. The
        /// list is read afresh on each call and follows the child order, which is the order on
        /// screen.
        /// </summary>
        public List<ItemUpgrade> rows => popup.contentScroll.transform.Children
            .Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<ItemUpgrade>()!).ToList();

        /// <summary>
        /// Finds a row of the current tab only, and throws if the name is missing or listed twice.
        /// </summary>
        public ItemUpgrade Row(string name) => rows.Single(r => r.info.targetName == name);

        public void Open()
        {
            parts.popup.baseUI.ShowPopup();
            // Gives the popup time to finish showing before a test reads it or presses a button.
            world.StepSeconds(0.6f);
        }
    }

    private static InfoLevelUpgrade Money(float price, float value) => new() { price = price, type = TypeUpgrade.Money, valueUnlock = value };

    /// <summary>
    /// For an advert level the price field holds the number of adverts to watch, not money.
    /// </summary>
    private static InfoLevelUpgrade Ads(float count, float value) => new() { price = count, type = TypeUpgrade.Ads, valueUnlock = value };

    /// <summary>
    /// The first entry of a ladder is the level owned from the start, so saved level 0 reads as
    /// Lv.1. Here saved level 1 costs 150 and saved level 2 costs three adverts. Without a speed
    /// ladder the speed section stays hidden.
    /// </summary>
    private static readonly InfoUpgrade Farmer = new()
    {
        targetName = "Farmer", nameShow = "Farmer", Icon = ItemUpgrade.FarmerPortrait,
        totalLevelUpgradeStack = [Money(0, 4), Money(150, 6), Ads(3, 8)],
    };

    private static readonly InfoUpgrade Staff = new()
    {
        targetName = "Staff", nameShow = "Staff", Icon = "portrait/shelf-worker",
        totalLevelUpgradeStack = [Money(0, 2), Money(10, 3)],
        totalLevelUpgradeSpeed = [Money(0, 1), Money(10, 2)],
    };

    private static readonly InfoUpgrade Short = new()
    {
        targetName = "Short", nameShow = "Short", totalLevelUpgradeSpeed = [Money(0, 1)],
    };

    /// <summary>
    /// The speed value falls from 20 to 16 as the level rises, so a better level is not always a
    /// larger number.
    /// </summary>
    private static readonly InfoUpgrade Hen = new()
    {
        targetName = "Hen", nameShow = "Hens", totalLevelUpgradeStack = [Money(0, 4), Money(300, 5)], totalLevelUpgradeSpeed = [Money(0, 20), Money(250, 16)],
    };

    private static readonly InfoUpgrade Oven = new() { targetName = "Oven", nameShow = "Oven", totalLevelUpgradeStack = [Money(0, 6), Money(500, 8)] };

    private static Shop NewShop(double money = 1000, Action? saved = null) => new(money, saved, Farmer, Staff, Short, Hen, Oven);

    /// <summary>
    /// Shows relies on the child order of a section: 0 advert, 1 money, 2 maximum, 3 lock. A
    /// section with only its money button active gives "-M--", and an inactive section gives
    /// "hidden" whatever its children are.
    /// </summary>
    private static GameObject Child(GameObject section, int index) => section.transform.GetChild(index).gameObject;

    /// <summary>Which of a section's advert button, money button, maximum label and lock are shown.</summary>
    private static string Shows(GameObject section) =>
        section.activeSelf ? string.Concat(Enumerable.Range(0, 4).Select(i => Child(section, i).activeSelf ? "AMXL"[i] : '-')) : "hidden";

    [Fact]
    public void A_row_whose_icon_names_a_portrait_shows_that_portrait_and_every_other_row_its_sprite_even_on_a_reused_row()
    {
        var shop = NewShop();
        shop.Open();
        void AssertIcons()
        {
            foreach (var row in shop.rows)
            {
                var drawn = row.portraits.ContainsKey(row.info.Icon);
                // All portraits of the row are checked, not just the wanted one, so a picture left
                // on from the row's previous use is caught.
                foreach (var (id, picture) in row.portraits) Assert.Equal(id == row.info.Icon, picture.activeSelf);
                Assert.Equal(!drawn, row.icon.enabled);
            }
        }
        AssertIcons();
        // Going to the animals and back makes the rows take on other entries, which is where a
        // stale portrait or sprite would show.
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Animals);
        shop.world.Step(1f / 60f);
        AssertIcons();
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Workers);
        shop.world.Step(1f / 60f);
        AssertIcons();
        // The loop above would also pass if no icon matched a portrait; these two lines prove that
        // portraits really are drawn.
        Assert.Contains(shop.rows, r => r.portraits[ItemUpgrade.FarmerPortrait].activeSelf);
        Assert.Contains(shop.rows, r => r.portraits["portrait/shelf-worker"].activeSelf);
        // The shipped table gives the farmer's and every worker's row a portrait.
        var shipped = ContentTables.LoadUpgrades().listInfoUpgrade;
        Assert.Equal(ItemUpgrade.FarmerPortrait, shipped.Single(r => r.targetName == "Player").Icon);
        var portraits = UpgradePopupPrefab.Portraits().Select(p => p.Id).ToHashSet();
        Assert.All(shipped.Where(r => r.targetName.StartsWith("Staff", StringComparison.Ordinal)), r => Assert.Contains(r.Icon, portraits));
    }

    [Fact]
    public void The_workers_tab_lists_its_rows_in_order_with_the_locked_one_last_and_each_section_as_its_ladder_says()
    {
        var shop = NewShop();
        shop.Open();
        // The table lists Farmer, Staff, Short. Staff moves to the end because its target is
        // inactive, and the others keep their order.
        Assert.Equal(["Farmer", "Short", "Staff"], shop.rows.Select(r => r.info.targetName));
        Assert.Equal([true, false, false], shop.popup.arrayItemSelected.Select(h => h.activeSelf));

        var farmer = shop.Row("Farmer");
        Assert.False(farmer.objLock.activeSelf);
        Assert.Equal("Capacity Lv.1", farmer.txtStack.text);
        Assert.Equal("-M--", Shows(farmer.objUpgradeStack));
        Assert.Equal("150", farmer.txtMoneyStack.text);
        Assert.Equal("hidden", Shows(farmer.objUpgradeSpeed));

        // A ladder of one level is at its maximum from the start.
        var single = shop.Row("Short");
        Assert.Equal("--X-", Shows(single.objUpgradeSpeed));
        Assert.Equal("Speed Lv.1", single.txtSpeed.text);

        var staff = shop.Row("Staff");
        Assert.True(staff.objLock.activeSelf);
        Assert.Equal(ItemUpgrade.Unknown, staff.txtStack.text);
        Assert.Equal(ItemUpgrade.Unknown, staff.txtSpeed.text);
        // Only the lock at the end is checked, which leaves open what the buttons beneath it do.
        Assert.EndsWith("L", Shows(staff.objUpgradeStack));
        Assert.EndsWith("L", Shows(staff.objUpgradeSpeed));
    }

    [Fact]
    public void A_money_level_takes_the_price_raises_the_saved_level_posts_the_upgrade_and_hides_the_popup_for_the_fly_over()
    {
        var shop = NewShop(money: 200);
        shop.Open();
        var farmer = shop.Row("Farmer");
        // The argument picks the ladder: 0 is capacity and 1 is speed. The price is 150, so 200
        // leaves 50.
        farmer.BtnUpgradeMoney(0);

        Assert.Equal(50, PlayerPrefSave.Money, 3);
        Assert.Equal(1, PlayerPrefSave.GetLevelUpgrade("Farmer", TypeActionUpgrade.Stack));
        var message = Assert.Single(shop.posted);
        Assert.Equal(("Farmer", TypeActionUpgrade.Stack, false), (message.targetName, message.type, message.isStart));
        // The next level is paid with adverts.
        Assert.Equal("Capacity Lv.2", farmer.txtStack.text);
        Assert.Equal("A---", Shows(farmer.objUpgradeStack));
        Assert.Equal("Free", farmer.txtAdsStack.text);

        var group = shop.popup.canvasGroup;
        // Input is blocked at once, so nothing can be pressed during the fly-over. The popup is
        // invisible 2.4 s later and must be back, visible and usable, after 3.1 s in all.
        Assert.False(group.interactable);
        shop.world.StepSeconds(2.4f);
        Assert.Equal(0f, group.alpha);
        shop.world.StepSeconds(0.7f);
        Assert.True(group.interactable);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void An_advert_level_of_three_is_gained_on_the_third_granted_advert_and_a_failed_one_only_says_so()
    {
        // Starting at saved level 1 makes the next step of the farmer's ladder the one that costs
        // three adverts.
        var shop = NewShop(saved: () => PlayerPrefs.SetInt("LevelUpgradeStackFarmer", 1));
        shop.Open();
        var farmer = shop.Row("Farmer");
        // Looked up anew for each viewing, so the test always acts on the advert that is loaded at
        // that moment.
        ScriptedAd Advert() => (ScriptedAd)shop.adverts.rewardAd!;

        for (var watched = 1; watched <= 3; watched++)
        {
            var advert = Advert();
            farmer.BtnUpgradeADS(0);
            advert.Earn();
            advert.Close();
            // The reward is paid a moment after the advert closes.
            shop.world.StepSeconds(0.5f);
            // The count is kept per level, and 2 is the saved level being worked towards. Only the
            // third advert raises the level from 1 to 2 and posts a message; the first two change
            // the count alone.
            Assert.Equal(watched, PlayerPrefSave.GetAdsCountUpgrade("Farmer", TypeActionUpgrade.Stack, 2));
            Assert.Equal(watched < 3 ? 1 : 2, PlayerPrefSave.GetLevelUpgrade("Farmer", TypeActionUpgrade.Stack));
            Assert.Equal(watched < 3 ? 0 : 1, shop.posted.Count);
        }
        Assert.Equal("--X-", Shows(farmer.objUpgradeStack));
        Assert.Equal(1000, PlayerPrefSave.Money, 3);

        // Lets the fly-over set off by the gained level end before the popup is used again.
        shop.world.StepSeconds(3.5f);
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Animals);
        // Puts the level back so that the advert button is offered again. The change is made while
        // another tab is open, and returning to the workers fills the row from the saved value.
        // The advert count stays at 3, which is why 3 is expected after the failure.
        PlayerPrefs.SetInt("LevelUpgradeStackFarmer", 1);
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Workers);
        var broken = Advert();
        shop.Row("Farmer").BtnUpgradeADS(0);
        broken.Fail();
        shop.world.StepSeconds(0.5f);
        Assert.Equal(3, PlayerPrefSave.GetAdsCountUpgrade("Farmer", TypeActionUpgrade.Stack, 2));
        Assert.Equal("No video is ready yet. Please try again later!", shop.noti.txtDes.text);
    }

    [Fact]
    public void Without_enough_money_only_the_notice_shows_and_a_popup_closed_during_the_fly_over_stays_closed()
    {
        var shop = NewShop(money: 300);
        shop.Open();
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Animals);
        var hen = shop.Row("Hen");
        // The speed level costs 250 of the 300, and the 50 left cannot pay the 300 for capacity.
        // The second press must therefore change neither balance nor level, and the single message
        // is the one for speed.
        hen.BtnUpgradeMoney(1);
        Assert.Equal(50, PlayerPrefSave.Money, 3);
        Assert.Equal("Speed Lv.2", hen.txtSpeed.text);
        Assert.Equal("--X-", Shows(hen.objUpgradeSpeed));

        hen.BtnUpgradeMoney(0);
        Assert.Equal(50, PlayerPrefSave.Money, 3);
        Assert.Equal(0, PlayerPrefSave.GetLevelUpgrade("Hen", TypeActionUpgrade.Stack));
        Assert.Single(shop.posted);
        // The notice is read only after a frame has passed.
        shop.world.Step(1f / 60f);
        Assert.Equal("Not enough money!", shop.noti.txtDes.text);

        shop.parts.popup.baseUI.HidePopup();
        // This is longer than the 3.1 s after which an open popup is shown again, so a return that
        // ignored the closing would be seen here.
        shop.world.StepSeconds(3.5f);
        Assert.Equal(0f, shop.popup.canvasGroup.alpha);
        Assert.False(shop.popup.canvasGroup.interactable);
    }

    [Fact]
    public void Choosing_a_tab_clears_its_saved_badge_and_the_button_badge_goes_only_when_no_tab_has_news()
    {
        var shop = NewShop(saved: () =>
        {
            PlayerPrefSave.NotiUpgradeWorker = 1;
            PlayerPrefSave.NotiUpgradeMachine = 1;
        });
        var ui = shop.hud.uIController;
        Assert.True(ui.objNoti!.activeSelf);
        Assert.Equal([true, false, true], shop.parts.badges.Select(b => b.activeSelf));

        // Tabs can be chosen without opening the popup. The machines still have news, so the
        // button's badge has to stay until that tab is chosen too.
        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Workers);
        Assert.Equal(0, PlayerPrefSave.NotiUpgradeWorker);
        Assert.False(ui.notiWorker!.activeSelf);
        Assert.True(ui.objNoti.activeSelf);

        shop.popup.ButtonSelectUpgrade(PopupUpgrade.Machines);
        Assert.Equal(0, PlayerPrefSave.NotiUpgradeMachine);
        Assert.False(ui.objNoti.activeSelf);
        Assert.Equal(["Oven"], shop.rows.Select(r => r.info.targetName));
        Assert.True(shop.Row("Oven").objLock.activeSelf);

        // An unknown tab name gives an empty list and no exception.
        shop.popup.ButtonSelectUpgrade("Nothing");
        Assert.Empty(shop.rows);
    }

    [Fact]
    public void Opening_shows_the_first_tab_with_news()
    {
        // Only the animals have news, so they are shown in place of the workers, the tab that
        // opens when there is none. Being shown this way clears the saved badge just as choosing
        // the tab does.
        var shop = NewShop(saved: () => PlayerPrefSave.NotiUpgradeAnimal = 1);
        shop.Open();
        Assert.Equal(["Hen"], shop.rows.Select(r => r.info.targetName));
        Assert.Equal(0, PlayerPrefSave.NotiUpgradeAnimal);
    }
}
