using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>
/// One plot of a crop field. <see cref="objStatus"/>[0] is the growing plant, [1] the ripe (or watered) one;
/// all hidden is an empty plot. Whether a plant stands here is saved under "StatusItemOnField".
/// </summary>
public sealed class ItemOnField : BaseFarm
{
    public GameObject[] objStatus = Array.Empty<GameObject>();
    public FieldController fieldController = null!;
    public bool onTree;
    public bool isWater;

    protected override void Awake()
    {
        var saved = GetValueStringFollowPosition("StatusItemOnField", "false");
        if (bool.TryParse(saved, out var value))
        {
            onTree = value;
        }
        else
        {
            Log.Warning($"{name}: saved plot state \"{saved}\" is unreadable; reading empty");
            onTree = false;
        }
    }

    /// <summary>Shows the plot for its field's new status.</summary>
    public void StatusItemOnField(StatusField statusField)
    {
        HideAll();
        switch (statusField)
        {
            case StatusField.havest:
                if (onTree) Show(1);
                isWater = false;
                break;
            case StatusField.growing:
                Show(0);
                break;
            case StatusField.free:
                // A field turns free only once every plant is harvested, or at start-up. There the plots sown
                // before the restart keep their plants: partial sowing survives a restart.
                if (onTree) Show(0);
                SaveOnTree();
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer") && !other.CompareTag("FarmStaff")) return;
        if (fieldController == null) return;

        switch (fieldController.currentStatus)
        {
            case StatusField.havest:
                var storage = fieldController.storage;
                // A full storage blocks the harvest: the crop stays ripe.
                if (storage.totalCurrent >= storage.capacity) return;
                HideAll();
                if (onTree)
                {
                    onTree = false;
                    storage.AddItemInStorage();
                    SaveOnTree();
                    AudioManager.instance?.PlaySound(Rand.Range(9, 12));
                }
                break;
            case StatusField.free:
                onTree = true;
                Show(0);
                SaveOnTree();
                AudioManager.instance?.PlaySound(14);
                break;
            case StatusField.growing:
                break;
        }
    }

    /// <summary>Watering: the player standing here on a growing field whose watering button was pressed.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        if (fieldController == null) return;
        if (fieldController.currentStatus != StatusField.growing || !fieldController.watering || isWater) return;
        isWater = true;
        Hide(0);
        Show(1);
        fieldController.CheckWaterAll();
    }

    private void SaveOnTree() => SaveFollowPosition("StatusItemOnField", onTree.ToString());

    private void HideAll()
    {
        foreach (var obj in objStatus) obj.SetActive(false);
    }

    private void Show(int index)
    {
        if (index < objStatus.Length) objStatus[index].SetActive(true);
    }

    private void Hide(int index)
    {
        if (index < objStatus.Length) objStatus[index].SetActive(false);
    }
}
