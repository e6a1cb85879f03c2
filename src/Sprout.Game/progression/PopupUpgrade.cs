using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The upgrade popup: three tabs (workers, animals, machines), each listing one pooled row per configured target,
/// rebuilt from the saved levels whenever a tab is chosen. Choosing a tab clears its news badge; the upgrade
/// button's badge goes when no tab has news left.
/// </summary>
public sealed class PopupUpgrade : Component
{
    public const string Workers = "Workers";
    public const string Animals = "Animals";
    public const string Machines = "Machines";

    public Prefab prefItemUpgrade = null!;
    public RectTransform contentScroll = null!;
    public ArrayUpgrade[] _ArrayTargetHuman = Array.Empty<ArrayUpgrade>();
    public ArrayUpgrade[] _ArrayTargetAnimal = Array.Empty<ArrayUpgrade>();
    public ArrayUpgrade[] _ArrayTargetMachine = Array.Empty<ArrayUpgrade>();

    /// <summary>Tab highlights: 0 workers, 1 animals, 2 machines.</summary>
    public GameObject[] arrayItemSelected = Array.Empty<GameObject>();

    public CanvasGroup canvasGroup = null!;

    private static UIController? Hud => GameManager.instance?.uIController;

    protected override void Start()
    {
        var hud = Hud;
        if (hud == null) return;
        ShowBadge(hud.notiWorker, PlayerPrefSave.NotiUpgradeWorker == 1, hud);
        ShowBadge(hud.notiAnimal, PlayerPrefSave.NotiUpgradeAnimal == 1, hud);
        ShowBadge(hud.notiMachine, PlayerPrefSave.NotiUpgradeMachine == 1, hud);
    }

    private static void ShowBadge(GameObject? badge, bool news, UIController hud)
    {
        if (!news) return;
        hud.objNoti?.SetActive(true);
        badge?.SetActive(true);
    }

    /// <summary>The popup closed: the upgrade popup's interstitial, when one is due.</summary>
    public void CloseUpgrade() => LogicInterFarm.instance?.ShowInterAdsUpgrade();

    /// <summary>On opening: the first tab with news, else the workers.</summary>
    public void ShowFirstTab()
    {
        if (PlayerPrefSave.NotiUpgradeWorker != 1 && PlayerPrefSave.NotiUpgradeAnimal == 1) ButtonSelectUpgrade(Animals);
        else if (PlayerPrefSave.NotiUpgradeWorker != 1 && PlayerPrefSave.NotiUpgradeMachine == 1) ButtonSelectUpgrade(Machines);
        else ButtonSelectUpgrade(Workers);
    }

    /// <summary>Tab buttons: "Workers", "Animals" or "Machines"; any other text leaves the list empty.</summary>
    public void ButtonSelectUpgrade(string typeShow)
    {
        var rows = contentScroll.transform.Children;
        for (var i = rows.Count - 1; i >= 0; i--) rows[i].gameObject.SetActive(false);
        foreach (var highlight in arrayItemSelected) highlight.SetActive(false);

        var hud = Hud;
        switch (typeShow)
        {
            case Workers:
                Fill(0, _ArrayTargetHuman);
                PlayerPrefSave.NotiUpgradeWorker = 0;
                hud?.notiWorker?.SetActive(false);
                break;
            case Animals:
                Fill(1, _ArrayTargetAnimal);
                PlayerPrefSave.NotiUpgradeAnimal = 0;
                hud?.notiAnimal?.SetActive(false);
                break;
            case Machines:
                Fill(2, _ArrayTargetMachine);
                PlayerPrefSave.NotiUpgradeMachine = 0;
                hud?.notiMachine?.SetActive(false);
                break;
        }

        if (hud != null && hud.notiWorker?.activeSelf != true && hud.notiAnimal?.activeSelf != true && hud.notiMachine?.activeSelf != true)
            hud.objNoti?.SetActive(false);
    }

    private void Fill(int tab, ArrayUpgrade[] targets)
    {
        if (tab < arrayItemSelected.Length) arrayItemSelected[tab].SetActive(true);
        foreach (var entry in targets)
        {
            var info = GetInfo(entry.targetName);
            if (info == null)
            {
                Log.Warning($"PopupUpgrade: no upgrade row named '{entry.targetName}'; its row is left out");
                continue;
            }
            var row = ObjectPool.Spawn(prefItemUpgrade, contentScroll.transform);
            row.transform.localScale = Vector3.One;
            // In display order; a locked row moves itself to the end.
            row.transform.SetAsLastSibling();
            row.GetComponent<ItemUpgrade>()!.Init(info, entry.target.activeInHierarchy, canvasGroup);
        }
        // The locked rows after every bought one, whatever rows followed them.
        var rows = contentScroll.transform.Children.Select(c => c.gameObject.GetComponent<ItemUpgrade>())
            .Where(r => r != null && r.gameObject.activeSelf && r.objLock.activeSelf).ToList();
        foreach (var row in rows) row!.transform.SetAsLastSibling();
    }

    /// <summary>The first row of the upgrade table with that name, or none.</summary>
    public InfoUpgrade? GetInfo(string targetName) =>
        GameManager.instance?.dataUpgrade.listInfoUpgrade.Find(r => r.targetName == targetName);
}
