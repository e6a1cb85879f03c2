namespace Sprout.Engine;

/// <summary>The host application's state as one world sees it: screen size, frame rate, focus, quit.</summary>
public sealed class AppState
{
    private readonly World world;

    internal AppState(World world) => this.world = world;

    /// <summary>Screen size in pixels; the desktop keeps it equal to the window's drawable size.</summary>
    public int ScreenWidth
    {
        get => screenWidth;
        set => SetLayoutInput(ref screenWidth, value);
    }

    public int ScreenHeight
    {
        get => screenHeight;
        set => SetLayoutInput(ref screenHeight, value);
    }

    private int screenWidth = 1080;
    private int screenHeight = 1920;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The player's size for screen layouts, a factor on every overlay canvas's scale (1 as laid out).</summary>
    public float UiScale
    {
        get => uiScale;
        set
        {
            var scale = float.IsFinite(value) && value > 0f ? value : 1f;
            if (BitConverter.SingleToInt32Bits(scale) == BitConverter.SingleToInt32Bits(uiScale)) return;
            uiScale = scale;
            world.layoutChanges++;
        }
    }

    private float uiScale = 1f;

    private void SetLayoutInput(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        world.layoutChanges++;
    }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Development builds show debug aids; off for players.</summary>
    public bool IsDevelopment { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The host's network state; online until the host attaches its own.</summary>
    public INetworkReachabilityPort Network { get; set; } = new FixedNetworkReachability();

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The host reports a pause (minimised, lost focus) or its end; components hear OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        IsFocused = !paused;
        world.BroadcastApplicationPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>The host is closing: components hear OnApplicationQuit, then the store is drained by the host.</summary>
    public void NotifyQuitting()
    {
        world.BroadcastApplicationQuit();
        Quitting?.Invoke();
    }
}

/// <summary>Screen size of the world on this thread.</summary>
public static class Screen
{
    public static int width => World.Current.App.ScreenWidth;

    public static int height => World.Current.App.ScreenHeight;
}

/// <summary>Application calls of the world on this thread.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => World.Current.App.TargetFrameRate;
        set => World.Current.App.TargetFrameRate = value;
    }

    public static bool isFocused => World.Current.App.IsFocused;

    public static bool isDevelopment => World.Current.App.IsDevelopment;

    public static NetworkReachability internetReachability => World.Current.App.Network.reachability;

    public static void Quit() => World.Current.App.RequestQuit();
}
