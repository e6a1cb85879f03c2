/*
 * Tests the two kinds of short notice: queued toasts shown by `NotiManager`, and stand-alone
 * panels made by `NotificationManager`. `Slides` replays timed requests frame by frame and returns
 * when each toast began, which lets the queue rules be written as plain tables. The other tests
 * check fading and movement at chosen moments, survival across a scene load, and the
 * self-destruction of the stand-alone panels.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.UI;

public sealed class NotiManagerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Plays toast requests ("text@seconds") and records each slide as it starts ("text@seconds", rounded to a
    /// tenth) until every toast has finished.
    /// </summary>
    private static List<string> Slides(params string[] requests)
    {
        using var world = TestWorlds.Make();
        var noti = NotiManagerPrefab.Build();
        world.Step(Frame);
        var pending = requests.Select(r => r.Split('@')).Select(p => (text: p[0], at: float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        var slides = new List<string>();
        var wasSliding = false;
        var text = "";
        for (var t = 0f; t < 12f; t += Frame)
        {
            // `t` is a sum of rounded frame lengths, so the small tolerance keeps a request from
            // slipping a frame when the sum lands just below its time. The copy is needed because
            // the loop removes entries from `pending`.
            foreach (var request in pending.Where(r => r.at <= t + 1e-4f).ToList())
            {
                noti.ShowNoti(request.text);
                pending.Remove(request);
            }
            // A slide has begun when showing switches on, or when the text changes while showing
            // stays on, as it may when a waiting toast follows directly. Both are compared with
            // the values kept from the previous frame.
            if (noti.isShowNoti && (!wasSliding || noti.txtDes.text != text))
                slides.Add($"{noti.txtDes.text}@{Math.Round(t, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            wasSliding = noti.isShowNoti;
            text = noti.txtDes.text;
            world.Step(Frame);
        }
        return slides;
    }

    /// <summary>
    /// A slide lasts 1.5 s, so B asked for at 1.45 waits until 1.5, while B at 1.6 starts at once.
    /// A repeat is dropped only when it equals the newest text in line: A, B, A plays A again at 3
    /// because B was asked for in between. An empty text starts no slide, so A at 0.1 need not
    /// wait.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A@0" }, new[] { "A@0" })]
    // A second toast waits for the first slide to end instead of replacing its text.
    [InlineData(new[] { "A@0", "B@0.5" }, new[] { "A@0", "B@1.5" })]
    [InlineData(new[] { "A@0", "B@1.45" }, new[] { "A@0", "B@1.5" })]
    [InlineData(new[] { "A@0", "B@1.6" }, new[] { "A@0", "B@1.6" })]
    [InlineData(new[] { "A@0", "B@0.1", "C@0.2" }, new[] { "A@0", "B@1.5", "C@3" })]
    // The same text asked again while it shows or waits is not repeated.
    [InlineData(new[] { "A@0", "A@0.5", "B@0.6", "B@0.7" }, new[] { "A@0", "B@1.5" })]
    [InlineData(new[] { "A@0", "B@0.1", "A@0.2" }, new[] { "A@0", "B@1.5", "A@3" })]
    [InlineData(new[] { "A@0", "B@0.1", "C@0.2", "B@0.3" }, new[] { "A@0", "B@1.5", "C@3", "B@4.5" })]
    // At most three wait; a fourth is dropped.
    [InlineData(new[] { "A@0", "B@0.1", "C@0.1", "D@0.1", "E@0.1" }, new[] { "A@0", "B@1.5", "C@3", "D@4.5" })]
    [InlineData(new[] { "@0", "A@0.1" }, new[] { "A@0.1" })]
    public void Toasts_queue_one_after_another(string[] requests, string[] slides) =>
        Assert.Equal(slides, Slides(requests));

    [Fact]
    public void A_toast_is_fully_visible_for_a_second_gone_by_one_and_four_tenths_and_slides_from_start_to_end()
    {
        using var world = TestWorlds.Make();
        var noti = NotiManagerPrefab.Build();
        world.Step(Frame);
        var panel = noti.toast.GetComponent<Sprout.Engine.UI.RectTransform>()!;
        Assert.Equal(0f, noti.toast.alpha);

        noti.ShowNoti("Not enough money!");
        Assert.Equal(noti.posFrom.position, panel.position);
        Assert.Equal(Color.White, noti.txtDes.color);
        world.StepSeconds(0.95f);
        Assert.Equal(1f, noti.toast.alpha);
        Assert.True(noti.isShowNoti);
        // Fading over four tenths of a second: not yet gone at 1.33 s, gone at 1.42 s.
        world.StepSeconds(0.38f);
        Assert.InRange(noti.toast.alpha, 0.001f, 0.2f);
        world.StepSeconds(0.09f);
        Assert.Equal(0f, noti.toast.alpha);
        // The toast is invisible at 1.42 s but its slide runs to 1.5 s, and until then the next
        // toast must wait; the next step passes that end.
        Assert.True(noti.isShowNoti);
        world.StepSeconds(0.1f);
        Assert.False(noti.isShowNoti);
        Assert.Equal(noti.posTo.position, panel.position);
    }

    [Fact]
    public void The_notices_outlive_a_scene_load_and_a_second_one_goes_away()
    {
        using var world = TestWorlds.Make();
        world.Scenes.Register(0, "First", _ => NotiManagerPrefab.Build());
        // Both scenes build their own notices, so the second load creates a duplicate that has to
        // remove itself.
        world.Scenes.Register(1, "Second", _ => NotiManagerPrefab.Build());
        world.Scenes.LoadSceneNow(0);
        world.Step(Frame);
        var first = NotiManager.instance;

        world.Scenes.LoadScene(1);
        world.Step(Frame);
        world.Step(Frame);

        Assert.NotNull(first);
        Assert.Same(first, NotiManager.instance);
        Assert.False(first!.isDestroyed);
        Assert.Single(Object(world, "Notices"));
    }

    [Fact]
    public void Stand_alone_notices_each_get_a_panel_that_grows_rises_fades_and_destroys_itself()
    {
        using var world = TestWorlds.Make();
        NotiManagerPrefab.Build();
        world.Step(Frame);
        var layer = Sprout.Game.GlobalScripts.NotificationManager._instance!.transform;

        for (var i = 0; i < 3; i++)
        {
            Sprout.Game.GlobalScripts.NotificationManager.ShowNotice("Ads not variable!");
            world.StepSeconds(0.1f);
        }
        // The panels are now about 0.3, 0.2 and 0.1 s old, in the order they were asked for.
        var notices = layer.Children.Select(c => c.gameObject.GetComponent<Sprout.Game.GlobalScripts.Notice>()!).ToList();
        Assert.Equal(3, notices.Count);
        Assert.All(notices, n => Assert.Equal("Ads not variable!", n._messageTMP.text));
        var first = notices[0];
        Assert.InRange(first.transform.localScale.X, 0.5f, 0.99f);

        // 1.5 × the duration after the first: it is gone, the last one is still fading.
        world.StepSeconds(NotiManagerPrefab.NoticeSeconds * 1.5f - 0.2f + 0.05f);
        // The ages are now 1.5 × the duration plus 0.15 s for the first panel and minus 0.05 s for
        // the last, which puts the end of life between them.
        Assert.True(first.gameObject.isDestroyed);
        Assert.False(notices[2].gameObject.isDestroyed);
        Assert.InRange(notices[2]._canvasGroup.alpha, 0.01f, 0.99f);
        world.StepSeconds(0.3f);
        Assert.Empty(layer.Children);
    }

    /// <summary>
    /// Searches the persistent scene as well as the active one, since the survivor and a duplicate
    /// could sit in different scenes; destroyed objects are left out.
    /// </summary>
    private static IEnumerable<GameObject> Object(World world, string name) =>
        world.Scenes.Persistent.GetRootGameObjects().Concat(world.Scenes.ActiveScene.GetRootGameObjects())
            .Where(o => o.name == name && !o.isDestroyed);
}
