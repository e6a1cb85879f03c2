/*
 * Checks a floor marker whose scale swings back and forth between two values. The first test
 * samples a single marker at chosen times of a linear swing. The second sends the same table of
 * markers through Run twice, once with AnimFloorUnlock and once with a separate tween per marker,
 * and demands identical scales in each frame. Run mixes start times, settings, frame lengths and a
 * destroyed marker, so that markers with equal settings are compared under disturbance.
 */
using Sprout.Engine;
using Sprout.Engine.Tweening;

namespace Sprout.Game.Tests.Progression;

public class AnimFloorUnlockTests
{
    [Theory]
    // seconds after start, expected fraction of the way from FromScale to ToScale (linear, 0.5 s a swing)
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(10.25f, 0.5f)]
    public void The_marker_swings_between_its_two_scales_for_ever(float seconds, float fraction)
    {
        var world = TestWorlds.Make();
        var from = new Vector3(1f, 1f, 1f);
        var to = new Vector3(1.2f, 1f, 1.4f);
        AnimFloorUnlock marker = null!;
        ProducerFixtures.Build(world, () =>
            marker = new GameObject("Floor").AddComponent(new AnimFloorUnlock { FromScale = from, ToScale = to, timeScale = 0.5f, ease = Ease.Linear }));
        // A step of zero length lets the marker start without moving time on, so the seconds below
        // count from the start of the swing.
        world.Step(0f);
        Assert.Equal(from, marker.transform.localScale);

        // A swing lasts 0.5 s. After 0.75 s the marker has gone up once and half way back,
        // fraction 0.5, so x is 1.1; after 10.25 s it has made 20 swings, is back at the start,
        // and is half way up again.
        world.StepSeconds(seconds, 1f / 100f);

        var expected = Vector3.Lerp(from, to, fraction);
        Assert.True(Vector3.Distance(expected, marker.transform.localScale) < 0.02f, $"{marker.transform.localScale} is not near {expected}");
    }

    /// <summary>The pulse as a scale tween of its own, as a marker starting alone would run it.</summary>
    private sealed class OwnTween : Component
    {
        public Vector3 to;
        public float seconds;
        public Ease ease;

        protected override void Start()
        {
            transform.localScale = Vector3.One;
            // Minus one repeats without end, and Yoyo turns each second pass around. The scale is
            // set to one first to match the FromScale used in the comparison.
            transform.DOScale(to, seconds).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Rows 0, 1 and 3 are identical and start together, with a different row 2 between them. Rows
    /// 4 and 6 repeat those settings but start at frame 7, and row 5 differs from them only in its
    /// duration.
    /// </summary>
    private static readonly (Vector3 To, float Seconds, Ease Ease, int StartFrame)[] Markers =
    {
        (new Vector3(1.06f, 1f, 1.06f), 0.7f, Ease.InOutSine, 0),
        (new Vector3(1.06f, 1f, 1.06f), 0.7f, Ease.InOutSine, 0),
        (new Vector3(1.15f, 1.15f, 1f), 0.5f, Ease.OutQuad, 0),
        (new Vector3(1.06f, 1f, 1.06f), 0.7f, Ease.InOutSine, 0),
        (new Vector3(1.06f, 1f, 1.06f), 0.7f, Ease.InOutSine, 7),
        (new Vector3(1.06f, 1f, 1.06f), 0.6f, Ease.InOutSine, 7),
        (new Vector3(1.06f, 1f, 1.06f), 0.7f, Ease.InOutSine, 7),
    };

    /// <summary>Builds the markers (inactive until their start frame), destroys the second at frame 40; returns each one's scale every frame.</summary>
    private static List<Vector3>[] Run(Func<int, Component> pulse)
    {
        var world = TestWorlds.Make();
        var floors = new GameObject[Markers.Length];
        ProducerFixtures.Build(world, () =>
        {
            for (var i = 0; i < Markers.Length; i++)
            {
                floors[i] = new GameObject($"Floor{i}");
                // Done inside the construction scope, so a late marker does not start before its
                // frame comes.
                floors[i].SetActive(Markers[i].StartFrame == 0);
                floors[i].AddComponent(pulse(i));
            }
        });
        var scales = Markers.Select(_ => new List<Vector3>()).ToArray();
        for (var frame = 0; frame < 200; frame++)
        {
            for (var i = 0; i < Markers.Length; i++)
                if (Markers[i].StartFrame == frame && frame > 0) floors[i].SetActive(true);
            // Rows 0 and 3 have the same settings and must swing on undisturbed when this one
            // goes.
            if (frame == 40) world.Destroy(floors[1]);
            // Uneven frame lengths keep the match from depending on a constant step.
            world.Step(frame % 3 == 0 ? 0.021f : 1f / 60f);
            for (var i = 0; i < Markers.Length; i++) scales[i].Add(floors[i].transform.localScale);
        }
        return scales;
    }

    [Fact]
    public void Markers_started_together_swing_exactly_as_each_would_on_its_own()
    {
        var shared = Run(i => new AnimFloorUnlock { FromScale = Vector3.One, ToScale = Markers[i].To, timeScale = Markers[i].Seconds, ease = Markers[i].Ease });
        var alone = Run(i => new OwnTween { to = Markers[i].To, seconds = Markers[i].Seconds, ease = Markers[i].Ease });

        for (var i = 0; i < Markers.Length; i++) Assert.Equal(alone[i], shared[i]);
        // Guards against an empty success, in which both runs agree because nothing moves.
        Assert.NotEqual(shared[0][10], shared[0][30]);
    }
}
