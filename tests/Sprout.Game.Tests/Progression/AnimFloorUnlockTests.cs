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
        world.Step(0f);
        Assert.Equal(from, marker.transform.localScale);

        world.StepSeconds(seconds, 1f / 100f);

        var expected = Vector3.Lerp(from, to, fraction);
        Assert.True(Vector3.Distance(expected, marker.transform.localScale) < 0.02f, $"{marker.transform.localScale} is not near {expected}");
    }
}
