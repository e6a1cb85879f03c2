using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// One card of the card game: a back (<see cref="objLock"/>) and a face (<see cref="objUnlock"/>) with its
/// picture. Cards turn about their vertical axis in two halves: the side showing turns edge-on, then the other
/// turns into view. Dealt face up, a card turns face down after a second; a tap selects or deselects it.
/// </summary>
public sealed class ItemMatching : Component
{
    public const float FlipTime = 0.3f;
    public const float PreviewTime = 1f;
    public const float VanishTime = 0.5f;
    public const float FlashTime = 0.1f;
    public static readonly Color MismatchTint = new(250f / 255f, 214f / 255f, 214f / 255f);

    private static readonly Vector3 Shown = Vector3.Zero;
    private static readonly Vector3 EdgeOn = new(0f, 90f, 0f);

    public GameObject? objLock;
    public GameObject? objUnlock;
    public Image? imgIcon;
    public bool isSelected;
    public bool isComplete;
    public bool isAction;

    /// <summary>The face's picture, as dealt.</summary>
    public string? picture => imgIcon?.sprite;

    private Image? face => objUnlock?.GetComponent<Image>();

    /// <summary>Deals the card face up with <paramref name="sprite"/>; it turns face down after a second.</summary>
    public void InitCard(string sprite)
    {
        if (imgIcon != null) imgIcon.sprite = sprite;
        Place(lockAngle: EdgeOn, unlockAngle: Shown);
        Timers.Once(this, PreviewTime, CloseCard);
    }

    /// <summary>The tap: ignored while matched or turning; deselects a selected card, selects any other.</summary>
    public void OnClickCard()
    {
        if (isComplete || isAction) return;
        var board = CardManager.instance;
        if (isSelected)
        {
            isSelected = false;
            board?.RemoveCard(this);
            CloseCard();
        }
        else
        {
            isSelected = true;
            board?.SelectCard(this);
            OpenCard();
        }
    }

    public void OpenCard()
    {
        isAction = true;
        Place(lockAngle: Shown, unlockAngle: EdgeOn);
        Turn(objLock, EdgeOn, () => Turn(objUnlock, Shown, () => isAction = false));
    }

    public void CloseCard()
    {
        if (isComplete) return;
        isAction = true;
        Place(lockAngle: EdgeOn, unlockAngle: Shown);
        Turn(objUnlock, EdgeOn, () => Turn(objLock, Shown, () => isAction = false));
    }

    /// <summary>Stops any turn under way and turns face down, deselected.</summary>
    public void ForcedClose()
    {
        if (isComplete) return;
        isAction = true;
        objLock?.transform.DOKill();
        objUnlock?.transform.DOKill();
        Place(lockAngle: EdgeOn, unlockAngle: Shown);
        Turn(objUnlock, EdgeOn, () => Turn(objLock, Shown, () =>
        {
            isAction = false;
            isSelected = false;
        }));
    }

    /// <summary>Matched: the back goes, the face spins and shrinks away.</summary>
    public void CardSame()
    {
        isComplete = true;
        objLock?.SetActive(false);
        if (objUnlock == null) return;
        var spin = objUnlock.GetComponent<AutoRotate>();
        if (spin != null) spin.enabled = true;
        var unlock = objUnlock;
        unlock.transform.DOScale(0f, VanishTime).OnComplete(() => unlock.SetActive(false));
    }

    /// <summary>Not a pair: the face flashes pink.</summary>
    public void CardDifferent()
    {
        if (face is not { } image) return;
        image.DOColor(MismatchTint, FlashTime).OnComplete(() => image.DOColor(Color.White, FlashTime));
    }

    private void Place(Vector3 lockAngle, Vector3 unlockAngle)
    {
        if (objLock != null) objLock.transform.localRotation = Quat.Euler(lockAngle);
        if (objUnlock != null) objUnlock.transform.localRotation = Quat.Euler(unlockAngle);
    }

    private static void Turn(GameObject? side, Vector3 angle, Action then)
    {
        if (side == null)
        {
            then();
            return;
        }
        side.transform.DOLocalRotate(angle, FlipTime).OnComplete(then);
    }
}
