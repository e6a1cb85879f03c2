using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// A crop field: a group of plots sown by walking over them, grown for <see cref="DataTimeGrow"/> seconds once
/// every plot is sown (at once when every plot is watered), and harvested by walking over them again, one
/// item per plot into <see cref="storage"/>. Cycles free → growing → havest → free, saved under "statusField".
/// </summary>
public sealed class FieldController : BaseFarm
{
    public ItemOnField[] ListItemOnField = Array.Empty<ItemOnField>();
    public StatusField currentStatus = StatusField.free;
    public bool playerOnField;
    public float DataTimeGrow = 10f;
    public StorageField storage = null!;
    public bool isAuto;
    public Image? imgTime;
    public GameObject? objTimer;
    public GameObject? objStaff;
    public bool watering;

    protected override void Start()
    {
        objTimer?.SetActive(false);
        GameManager.instance?.AddFieldUnlocked(this);
        foreach (var item in ListItemOnField) item.fieldController = this;
        LoadStatus();
        ChangeItemOnField(currentStatus);
    }

    private void LoadStatus()
    {
        var saved = GetValueStringFollowPosition("statusField", "");
        if (saved.Length == 0) return;
        currentStatus = ParseStatus(saved);
        if (currentStatus != StatusField.growing) return;

        // The time already grown is not saved: growth starts over.
        StartGrowCountdown(() =>
        {
            objTimer?.SetActive(false);
            if (currentStatus != StatusField.growing) return;
            ChangeItemOnField(StatusField.havest);
            HideWaterOnRipe();
            CheckChangeStatusFree();
        });
    }

    private StatusField ParseStatus(string saved)
    {
        switch (saved)
        {
            case nameof(StatusField.free): return StatusField.free;
            case nameof(StatusField.growing): return StatusField.growing;
            case nameof(StatusField.havest): return StatusField.havest;
            default:
                Log.Warning($"{name}: saved field status \"{saved}\" is unreadable; reading free");
                return StatusField.free;
        }
    }

    public void ChangeItemOnField(StatusField statusField)
    {
        currentStatus = statusField;
        foreach (var item in ListItemOnField) item.StatusItemOnField(statusField);
        SaveFollowPosition("statusField", statusField.ToString());
    }

    /// <summary>Sow check: once every plot is sown the field starts growing.</summary>
    private void CheckChangeStatusGrow()
    {
        foreach (var item in ListItemOnField)
            if (!item.onTree) return;

        ChangeItemOnField(StatusField.growing);
        if (playerOnField) PostAnim(StatusPlayer.free);

        StartGrowCountdown(() =>
        {
            objTimer?.SetActive(false);
            if (currentStatus != StatusField.growing) return;
            ChangeItemOnField(StatusField.havest);
            if (playerOnField)
            {
                PostAnim(StatusPlayer.thuhoach);
                watering = false;
            }
            HideWaterOnRipe();
            CheckChangeStatusFree();
        });

        if (playerOnField) ShowWater(true, ActionWater);
    }

    /// <summary>Harvest check: once no plot holds a plant the field is free to sow again.</summary>
    private void CheckChangeStatusFree()
    {
        if (playerOnField)
        {
            PostAnim(StatusPlayer.thuhoach);
            watering = false;
        }

        foreach (var item in ListItemOnField)
            if (item.onTree) return;

        ChangeItemOnField(StatusField.free);
        if (playerOnField) PostAnim(StatusPlayer.gieohat);
        CheckChangeStatusGrow();
    }

    /// <summary>Shows the timer at fill 0 and counts the growth down, filling the timer each tick.</summary>
    private void StartGrowCountdown(Action _complete)
    {
        objTimer?.SetActive(true);
        if (imgTime != null)
        {
            // A fill tween left from the previous growth must not carry on over the new one.
            Tweens.Kill(imgTime);
            imgTime.fillAmount = 0f;
        }
        StartCountDownTime(DataTimeGrow, _complete, null, () =>
        {
            var fill = DataTimeGrow > 0f ? (DataTimeGrow - time) / DataTimeGrow : 1f;
            imgTime?.DOFillAmount(fill, 1f);
        });
    }

    /// <summary>The water button is for a growing field only: a crop that ripens under the player takes it away.</summary>
    private void HideWaterOnRipe()
    {
        if (playerOnField) ShowWater(false, () => watering = false);
    }

    /// <summary>The watering button's action: a press lets the player water this field's plots.</summary>
    private void ActionWater()
    {
        if (playerOnField) watering = true;
        PostAnim(StatusPlayer.tuoinuoc);
    }

    /// <summary>Called by a plot after it is watered: when every plot is, the growth ends at the next tick.</summary>
    public void CheckWaterAll()
    {
        foreach (var item in ListItemOnField)
            if (!item.isWater) return;
        time = 1f;
    }

    public void ActionFarmerAuto() => isAuto = true;

    public void TurnOffAutoFarmer() => isAuto = false;

    protected override void Update()
    {
        if (!isAuto && !playerOnField) return;
        if (currentStatus == StatusField.free) CheckChangeStatusGrow();
        if (currentStatus == StatusField.havest) CheckChangeStatusFree();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        playerOnField = true;
        if (currentStatus == StatusField.free) CheckChangeStatusGrow();
        if (currentStatus == StatusField.havest) CheckChangeStatusFree();

        switch (currentStatus)
        {
            case StatusField.havest:
                PostAnim(StatusPlayer.thuhoach);
                break;
            case StatusField.growing:
                ShowWater(true, ActionWater);
                break;
            case StatusField.free:
                PostAnim(StatusPlayer.gieohat);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        PostAnim(StatusPlayer.free);
        playerOnField = false;
        ShowWater(false, () => watering = false);
    }

    private void PostAnim(StatusPlayer status) => this.PostEvent(EventID.OnChangeAnimPlayer, status);

    private static void ShowWater(bool isShow, Action action) =>
        GameManager.instance?.uIController?.ShowWater(isShow, action);
}
