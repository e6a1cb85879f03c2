using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The car to the other map. The player boards by standing on its pad while <see cref="imgFill"/> fills over
/// <see cref="TimeBoard"/> seconds; then the farmer vanishes into the car, the controls lock, the car drives to
/// <see cref="target"/> and the game switches map. Leaving the pad before the ring is full cancels the trip.
/// The third child of the car's object is the pad display, hidden once the trip starts. The follow camera rides
/// along with the car.
/// </summary>
public sealed class CarChangeMap : Component
{
    public const float TimeBoard = 2f;
    public const float TimeDrive = 2f;
    public const float DelayDrive = 0.3f;

    public Transform target = null!;
    public Transform Car = null!;
    public Image imgFill = null!;

    /// <summary>The follow camera: it rides with the car once the farmer is in; none = it stays on the farmer.</summary>
    public CameraFollow? cameraFollow;

    private Tween? fill;

    protected override void Start() =>
        GameManager.instance?.uIController.btnChangeMap?.SetActive(PlayerPrefSave.TotalMap > 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var body = other.transform;
        imgFill.fillAmount = 0f;
        fill?.Kill();
        fill = imgFill.DOFillAmount(1f, TimeBoard).OnComplete(() => Leave(body));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        fill?.Kill();
        fill = null;
        imgFill.fillAmount = 0f;
    }

    private void Leave(Transform body)
    {
        fill = null;
        if (transform.childCount > 2) transform.GetChild(2).gameObject.SetActive(false);
        body.localScale = Vector3.Zero;
        // Inside the car the farmer neither walks nor falls (a body of no size stands on nothing).
        if (body.gameObject.GetComponent<PlayerController>() is { } walker) walker.enabled = false;
        if (cameraFollow != null) cameraFollow.camTarget = Car;
        if (GameManager.instance is { } manager) manager.OffControl = true;
        Car.DOMove(target.position, TimeDrive).SetDelay(DelayDrive).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (GameStateManager.CurrentState == GameState.Map1) GameStateManager.Map2();
            else if (GameStateManager.CurrentState == GameState.Map2) GameStateManager.Map1();
        });
    }
}
