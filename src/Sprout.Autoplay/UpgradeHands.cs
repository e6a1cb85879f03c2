using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// Buys one upgrade level the way a player does, with taps only: the HUD's upgrade button, the row's tab, the
/// row's money button, and — once the popup has faded back in after the camera's fly-over — its close button.
/// The farmer stands still meanwhile. A step that does not come about within a few seconds gives the purchase up.
/// </summary>
public sealed class UpgradeHands
{
    private const double TapGap = 0.25;
    private const double StepSeconds = 6;

    /// <summary>A money level on sale: the row, its section (0 stack, 1 speed), its tab, its price.</summary>
    public readonly record struct Offer(string targetName, int section, string tab, float price);

    private enum Step
    {
        Open,
        Tab,
        Buy,
        Close,
    }

    private Offer? offer;
    private string tabName = "";
    private Step step;
    private double stepSince;
    private double lastTap = double.NegativeInfinity;
    private int levelBefore;

    public bool busy => offer != null;

    /// <summary>Purchases tapped through to the end (the level rose).</summary>
    public int bought { get; private set; }

    /// <summary>Fills <paramref name="offers"/> with the money levels of bought targets on sale now, cheapest first.</summary>
    public void FindOffers(Sight sight, List<Offer> offers)
    {
        offers.Clear();
        var popup = sight.upgradePopup;
        if (popup == null) return;
        Add(offers, popup, popup._ArrayTargetHuman, PopupUpgrade.Workers);
        Add(offers, popup, popup._ArrayTargetAnimal, PopupUpgrade.Animals);
        Add(offers, popup, popup._ArrayTargetMachine, PopupUpgrade.Machines);
        offers.Sort(Cheaper);
    }

    private static readonly Comparison<Offer> Cheaper = (a, b) => a.price.CompareTo(b.price);

    private static void Add(List<Offer> offers, PopupUpgrade popup, ArrayUpgrade[] targets, string tab)
    {
        foreach (var entry in targets)
        {
            if (!entry.target.activeInHierarchy || InfoOf(entry.targetName) is not { } info) continue;
            for (var section = 0; section < 2; section++)
            {
                var ladder = section == 0 ? info.totalLevelUpgradeStack : info.totalLevelUpgradeSpeed;
                var next = PlayerPrefSave.GetLevelUpgrade(info.targetName, Action(section)) + 1;
                if (next < ladder.Length && ladder[next].type == TypeUpgrade.Money)
                    offers.Add(new Offer(info.targetName, section, tab, ladder[next].price));
            }
        }
    }

    /// <summary>The upgrade table's first row for a target, as the popup finds it.</summary>
    private static InfoUpgrade? InfoOf(string targetName)
    {
        if (GameManager.instance?.dataUpgrade.listInfoUpgrade is not { } rows) return null;
        foreach (var row in rows)
            if (row.targetName == targetName) return row;
        return null;
    }

    private static TypeActionUpgrade Action(int section) => section == 0 ? TypeActionUpgrade.Stack : TypeActionUpgrade.Speed;

    public void Begin(Offer chosen, double seconds)
    {
        offer = chosen;
        tabName = "Tab" + chosen.tab;
        levelBefore = PlayerPrefSave.GetLevelUpgrade(chosen.targetName, Action(chosen.section));
        Enter(Step.Open, seconds);
    }

    /// <summary>One frame of the purchase; false once it is over (bought or given up) and the bot may walk again.</summary>
    public bool Act(Sight sight, BotInput input, double seconds)
    {
        if (offer is not { } chosen) return false;
        input.axis = Vector2.Zero;
        var popup = sight.upgradePopup;
        var frame = popup?.GetComponent<BaseUI>();
        if (popup == null || frame == null || sight.hudUpgradeButton == null)
        {
            offer = null;
            return false;
        }
        if (seconds - stepSince > StepSeconds)
        {
            // Given up: close the popup if it is open, then walk on.
            if (frame.isOpen && Ready(frame)) Tap(input, Find(popup.transform, "BtnClose"), seconds);
            if (!frame.isOpen || seconds - stepSince > 2 * StepSeconds) offer = null;
            return offer != null;
        }

        switch (step)
        {
            case Step.Open:
                if (frame.isOpen && Ready(frame))
                {
                    Enter(Step.Tab, seconds);
                    break;
                }
                if (!frame.isOpen) Tap(input, sight.hudUpgradeButton, seconds);
                break;
            case Step.Tab:
                if (Tap(input, Find(popup.transform, tabName), seconds)) Enter(Step.Buy, seconds);
                break;
            case Step.Buy:
                if (PlayerPrefSave.GetLevelUpgrade(chosen.targetName, Action(chosen.section)) > levelBefore)
                {
                    bought++;
                    Enter(Step.Close, seconds);
                    break;
                }
                if (RowOf(popup, chosen.targetName) is { } row && seconds - lastTap >= 2 * TapGap)
                    Tap(input, (chosen.section == 0 ? row.objUpgradeStack : row.objUpgradeSpeed).transform.GetChild(1).gameObject.GetComponent<RectTransform>(), seconds);
                break;
            case Step.Close:
                if (!frame.isOpen)
                {
                    offer = null;
                    return false;
                }
                if (Ready(frame)) Tap(input, Find(popup.transform, "BtnClose"), seconds);
                break;
        }
        return true;
    }

    private void Enter(Step next, double seconds)
    {
        step = next;
        stepSince = seconds;
    }

    /// <summary>Faded in and taking presses.</summary>
    private static bool Ready(BaseUI frame) => frame.canvasGroup.interactable && frame.canvasGroup.alpha >= 0.99f;

    private static ItemUpgrade? RowOf(PopupUpgrade popup, string targetName)
    {
        var rows = popup.contentScroll.transform.Children;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i] is var child && child.gameObject.activeSelf && child.gameObject.GetComponent<ItemUpgrade>() is { } row && row.info?.targetName == targetName)
                return row;
        return null;
    }

    private static RectTransform? Find(Transform root, string name)
    {
        if (root.gameObject.name == name) return root.gameObject.GetComponent<RectTransform>();
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
            if (Find(children[i], name) is { } found) return found;
        return null;
    }

    private bool Tap(BotInput input, RectTransform? element, double seconds)
    {
        if (element == null || seconds - lastTap < TapGap) return false;
        input.TapOn(element);
        lastTap = seconds;
        return true;
    }
}
