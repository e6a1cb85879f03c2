using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// The open popups of a scene, the last opened on top. While any is open the joystick is off
/// (<see cref="GameManager.OffControl"/>); the back key (Esc) closes the top one, and with none open it opens
/// <see cref="popupOnBack"/> when the scene has one. One per scene: the first <see cref="BaseUI"/> that needs
/// it makes it when the scene's HUD has not.
/// </summary>
public sealed class PopupStack : Component
{
    private readonly List<BaseUI> open = new();

    public static PopupStack? instance => World.Current.Instances.Get<PopupStack>();

    /// <summary>Opened by the back key when no popup is open (the settings popup on a map); may be none.</summary>
    public BaseUI? popupOnBack;

    /// <summary>The popup on top, or none.</summary>
    public BaseUI? top => open.Count > 0 ? open[^1] : null;

    public int Count => open.Count;

    public bool Contains(BaseUI popup) => open.Contains(popup);

    /// <summary>The scene's stack, made on first use.</summary>
    public static PopupStack Current()
    {
        if (instance is { } existing) return existing;
        var made = new GameObject("PopupStack").AddComponent<PopupStack>();
        // Published at once: a second popup opened before this one wakes finds it.
        World.Current.Instances.Set(made);
        return made;
    }

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            Log.Warning("PopupStack: a scene has one stack of popups; this second one is ignored");
            enabled = false;
            return;
        }
        world.Instances.Set(this);
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void Update()
    {
        // A full-screen advert or the consent dialog is over everything and answers for itself.
        if (!Input.backPressed || AdManager.Instance is { isShowingAdvert: true }) return;
        if (top is { } popup) (popup.onBack ?? popup.HidePopup)();
        else popupOnBack?.ShowPopup();
    }

    /// <summary>Puts the popup on top (moving it there if it is already open) and takes the joystick's control.</summary>
    internal void Push(BaseUI popup)
    {
        open.Remove(popup);
        open.Add(popup);
        ApplyControl();
    }

    /// <summary>Takes the popup off wherever it is; control comes back once none is left open.</summary>
    internal void Pop(BaseUI popup)
    {
        if (open.Remove(popup)) ApplyControl();
    }

    private void ApplyControl()
    {
        if (GameManager.instance is { } manager) manager.OffControl = open.Count > 0;
    }
}
