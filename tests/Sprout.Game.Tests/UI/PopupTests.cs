/*
 * Tests popups through the stack that orders them: opening, closing, the back key, sounds, fades,
 * blocking of presses and fitting on screen. Most tests use `Popups`, which adds audio, a joystick
 * and popups A and B to a `HudWorld`; others build a smaller world where a HUD or an advert would
 * matter. Opening a popup puts it on top of the stack and takes control from the joystick, and
 * control returns once the stack is empty. Input takes effect only when a frame is stepped, so
 * presses are followed by steps.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class PopupTests
{
    /// <summary>The HUD world with the shipped audio manager and two popups, A and B, one frame in.</summary>
    private sealed class Popups : IDisposable
    {
        public Popups()
        {
            map = new HudWorld();
            AudioManagerPrefab.Build();
            joystick = map.hud.canvas.gameObject.AddComponent(new Joystick
            {
                center = map.hud.joystickBase.rectTransform,
                knob = map.hud.joystickKnob.rectTransform,
                range = MapCoreBuilder.JoystickRange,
            });
            a = PopupPrefab.Build(map.hud.popupLayer, "PopupA", 0, new Vector2(800f, 900f));
            b = PopupPrefab.Build(map.hud.popupLayer, "PopupB", 13, new Vector2(600f, 600f));
            // This frame wakes the popups and settles them in their closed state before a test
            // acts.
            map.Step();
        }

        public HudWorld map { get; }

        public Joystick joystick { get; }

        public PopupParts a { get; }

        public PopupParts b { get; }

        public PopupParts this[string name] => name == "A" ? a : b;

        public bool offControl => map.gameManager.OffControl;

        /// <summary>
        /// "?" stands for a popup on top that is neither A nor B, so a stray one fails the
        /// comparison instead of passing as empty.
        /// </summary>
        public string topName => map.hud.popupStack.top == null ? "-" : map.hud.popupStack.top == a.baseUI ? "A" : map.hud.popupStack.top == b.baseUI ? "B" : "?";

        /// <summary>
        /// Releases the key and steps again, so that a second call counts as a new press.
        /// </summary>
        public void Esc()
        {
            map.input.KeyDown(KeyCode.Escape);
            map.Step();
            map.input.KeyUp(KeyCode.Escape);
            map.Step();
        }

        /// <summary>The one-shot clips played since the last call.</summary>
        public List<string?> Played()
        {
            var clips = map.audio.Records.Where(r => r.call == AudioCall.OneShot).Select(r => r.clip).ToList();
            map.audio.Clear();
            return clips;
        }

        public void Dispose() => map.Dispose();
    }

    /// <summary>
    /// Steps: "open X" (ShowPopup), "hide X" (HidePopup), "esc" (the back key), "x X" (tap X's close button as a
    /// player). After each step: the popup on top ("-" for none) and whether the joystick's control is taken.
    /// </summary>
    [Theory]
    [InlineData("open A", "A", true)]
    [InlineData("open A|esc", "-", false)]
    [InlineData("open A|open B", "B", true)]
    [InlineData("open A|open B|esc", "A", true)]
    [InlineData("open A|open B|esc|esc", "-", false)]
    [InlineData("open A|open B|x B", "A", true)]
    [InlineData("open A|open B|x B|x A", "-", false)]
    [InlineData("open A|open B|hide A", "B", true)]
    [InlineData("open A|open B|open A", "A", true)]
    [InlineData("open A|open B|open A|esc", "B", true)]
    [InlineData("open A|hide A|hide A", "-", false)]
    public void Popups_stack_and_the_joystick_comes_back_only_when_the_last_one_closes(string script, string top, bool off)
    {
        // Opening an open popup lifts it instead of stacking it twice: after open A, open B, open
        // A, one back press closes A and reveals B. Hiding A from under B leaves B on top and the
        // joystick still taken.
        using var popups = new Popups();
        foreach (var step in script.Split('|'))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "open": popups[parts[1]].baseUI.ShowPopup(); break;
                case "hide": popups[parts[1]].baseUI.HidePopup(); break;
                case "esc": popups.Esc(); break;
                case "x": popups.map.Tap(popups[parts[1]].btnClose); break;
            }
            popups.map.Step();
        }

        Assert.Equal(top, popups.topName);
        Assert.Equal(off, popups.offControl);
        // Blocking follows `isOpen` for each popup, so one covered by another still blocks while a
        // closed one lets presses through.
        foreach (var popup in new[] { popups.a.baseUI, popups.b.baseUI })
            Assert.Equal(popup.isOpen, popup.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void A_popup_fades_in_and_out_over_half_a_second_with_its_sounds_and_actions()
    {
        using var popups = new Popups();
        var log = new List<string>();
        var popup = popups.a.baseUI;
        popup.eventShow.AddListener(() => log.Add("show 1"));
        popup.eventShow.AddListener(() => log.Add("show 2"));
        popup.eventHide.AddListener(() => log.Add("hide"));
        // Throws away any sounds from the setup, so the next call holds only those of `ShowPopup`.
        popups.Played();

        popup.ShowPopup();
        Assert.Equal(["show 1", "show 2"], log);
        Assert.Equal(["open"], popups.Played());
        // Halfway through the fade the range is wide, so the test does not depend on the easing
        // curve; 0.55 s in total is past its end.
        popups.map.Seconds(0.25f);
        Assert.InRange(popup.canvasGroup.alpha, 0.2f, 0.95f);
        popups.map.Seconds(0.3f);
        Assert.Equal(1f, popup.canvasGroup.alpha);

        popup.HidePopup();
        Assert.Equal(["show 1", "show 2", "hide"], log);
        Assert.Equal(["close"], popups.Played());
        // Presses get through as soon as hiding begins, not when the fade ends.
        Assert.False(popup.canvasGroup.blocksRaycasts);
        Assert.False(popup.canvasGroup.interactable);
        popups.map.Seconds(0.55f);
        Assert.Equal(0f, popup.canvasGroup.alpha);
        // A closed popup is hidden only by its alpha and its raycast settings; its object stays
        // active.
        Assert.True(popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_popup_built_closed_runs_its_hide_actions_once_at_creation()
    {
        using var map = new HudWorld();
        var hidden = 0;
        // The construction scope holds back waking until it closes, so the listener is attached in
        // time to hear the hide action that runs at creation.
        using (map.world.BeginConstruction())
        {
            var popup = new GameObject("Popup").AddComponent<BaseUI>();
            popup.eventHide.AddListener(() => hidden++);
        }
        map.Step();
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_popup_built_closed_is_invisible_and_lets_presses_through_from_the_first_frame_without_a_sound()
    {
        using var popups = new Popups();

        Assert.Empty(popups.Played());
        foreach (var popup in new[] { popups.a.baseUI, popups.b.baseUI })
        {
            Assert.Equal(0f, popup.canvasGroup.alpha);
            Assert.False(popup.canvasGroup.blocksRaycasts);
        }
        Assert.False(popups.offControl);
    }

    [Fact]
    public void A_popup_built_open_is_on_the_stack_and_closes_with_the_back_key()
    {
        using var map = new HudWorld();
        // Built with `isShow`, it must join the stack without a call to `ShowPopup`, or the back
        // key would have nothing to close.
        var popup = PopupPrefab.Build(map.hud.popupLayer, "Open", 0, new Vector2(600f, 600f), isShow: true);
        map.Step();

        Assert.Same(popup.baseUI, map.hud.popupStack.top);
        Assert.True(map.gameManager.OffControl);
        Assert.Equal(1f, popup.baseUI.canvasGroup.alpha);

        map.input.KeyDown(KeyCode.Escape);
        map.Step();
        Assert.Null(map.hud.popupStack.top);
        Assert.False(map.gameManager.OffControl);
    }

    [Fact]
    public void A_press_on_an_open_popup_reaches_neither_the_HUD_under_it_nor_the_joystick()
    {
        using var popups = new Popups();
        var watered = 0;
        popups.map.hud.uIController.ShowWater(true, () => watered++);
        var water = popups.map.hud.btnWater;
        popups.a.baseUI.ShowPopup();
        popups.map.Seconds(0.6f);

        var at = water.GetComponent<RectTransform>()!.screenRect.center;
        // The top hit at the centre of the water button must belong to popup A, which shows that
        // the popup really covers the spot pressed next.
        Assert.Same(popups.a.baseUI, EventSystem.Of(popups.map.world).Raycast(at)?.GetComponentInParent<BaseUI>());
        popups.map.input.Press(at);
        popups.map.Step();
        // Dragging 120 units sideways would steer a joystick that had caught the press; both its
        // direction and its base must stay untouched.
        popups.map.input.MoveTo(at + new Vector2(120f, 0f));
        popups.map.Step(3);
        Assert.Equal(Vector2.Zero, popups.joystick.direction);
        Assert.False(popups.map.hud.joystickBase.gameObject.activeSelf);
        popups.map.input.Release();
        popups.map.Step();
        Assert.Equal(0, watered);

        popups.a.baseUI.HidePopup();
        // One frame is enough although the popup is still fading, because it stops blocking when
        // hiding starts. This tap also proves that the button worked all along.
        popups.map.Step();
        popups.map.Tap(water);
        Assert.Equal(1, watered);
    }

    [Fact]
    public void The_back_key_with_nothing_open_opens_the_scenes_back_popup()
    {
        using var popups = new Popups();
        // The back key closes the top popup if there is one and opens this one only when the stack
        // is empty, so two presses open and close B.
        popups.map.hud.popupStack.popupOnBack = popups.b.baseUI;

        popups.Esc();
        Assert.Equal("B", popups.topName);
        popups.Esc();
        Assert.Equal("-", popups.topName);
    }

    [Fact]
    public void A_scene_without_a_HUD_gets_a_stack_from_its_first_popup()
    {
        using var world = TestWorlds.Make();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var popup = PopupPrefab.Build(canvas.rectTransform, "Win", 58, new Vector2(600f, 600f));
        world.Step(1f / 60f);

        // Nothing here creates a `PopupStack`, so one has to appear by the time this popup is
        // shown.
        popup.baseUI.ShowPopup();

        Assert.Same(popup.baseUI, PopupStack.instance?.top);
    }

    [Fact]
    public void The_back_key_leaves_the_popups_alone_while_an_advert_is_on_screen()
    {
        using var w = new Sprout.Game.Tests.Services.AdWorld();
        var input = ScriptedInputSource.AttachTo(w.world);
        var stack = new GameObject("Stack").AddComponent<PopupStack>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var popup = PopupPrefab.Build(canvas.rectTransform, "Settings", 0, new Vector2(600f, 600f));
        // With a back popup set and the stack empty, the key would open it at once; an empty stack
        // after the press therefore means that the advert held the key back.
        stack.popupOnBack = popup.baseUI;
        w.Step(Sprout.Game.Tests.Services.AdWorld.Frame);
        w.ads.ShowInter(null, null, AdPlacement.InterReward);
        Assert.True(w.ads.isShowingAdvert);

        input.KeyDown(KeyCode.Escape);
        w.Step(Sprout.Game.Tests.Services.AdWorld.Frame);
        input.KeyUp(KeyCode.Escape);
        Assert.Null(stack.top);

        // Closing the advert and waiting half a second lets the key work again. It was released
        // before, so the next press is a new one.
        w.Inter.Close();
        w.Step(0.5f);
        input.KeyDown(KeyCode.Escape);
        w.Step(Sprout.Game.Tests.Services.AdWorld.Frame);
        Assert.Same(popup.baseUI, stack.top);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(360, 640, 1.5f)]
    public void An_open_popup_stays_whole_on_screen_whatever_the_window_and_UI_scale(int width, int height, float uiScale)
    {
        using var map = new HudWorld();
        map.world.App.ScreenWidth = width;
        map.world.App.ScreenHeight = height;
        map.world.App.UiScale = uiScale;
        var settings = map.hud.settings;
        settings.popup.baseUI.ShowPopup();
        // Waits out the half-second fade, so the popup is measured fully open.
        map.Seconds(0.6f);

        // The close button is measured separately because it may reach beyond the panel's edge.
        // Touching the screen edge still counts as inside.
        foreach (var part in new[] { settings.popup.panel, settings.popup.btnClose.GetComponent<RectTransform>()! })
        {
            var r = part.screenRect;
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= width && r.yMax <= height, $"{part.name} at {r} on {width}x{height}");
        }
    }
}
