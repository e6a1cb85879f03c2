using Sprout.Engine;

namespace Sprout.Game.GlobalScripts;

/// <summary>Stand-alone notices: each message gets a fresh copy of the notice template, which animates and then destroys itself.</summary>
public sealed class NotificationManager : Component
{
    public static NotificationManager? _instance => World.Current.Instances.Get<NotificationManager>();

    /// <summary>The notice panel copied for each message; its root carries a <see cref="Notice"/>.</summary>
    public Prefab _notice = null!;

    protected override void Awake()
    {
        if (_instance == null) world.Instances.Set(this);
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    /// <summary>Shows <paramref name="message"/> on a notice of its own; any number may be on screen at once.</summary>
    public static void ShowNotice(string message)
    {
        var manager = _instance;
        if (manager == null)
        {
            Log.Info($"NotificationManager: no notices in this run; \"{message}\" is not shown");
            return;
        }
        var copy = manager._notice.Instantiate(manager.transform);
        copy.GetComponent<Notice>()?.SetParam(message);
    }

    public static void Init()
    {
    }
}
