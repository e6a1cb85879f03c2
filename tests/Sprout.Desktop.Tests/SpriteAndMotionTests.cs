/*
 * Checks two kinds of drawing rule. SpriteDrawer maps a sprite id to a shape, and a product id
 * also to a letter and a colour. MotionPose.Offset gives a matrix that moves an object according
 * to its state, velocity, time and phase. The motion tests sample that matrix at small time steps
 * and follow two points through it, the feet and the head, because bobbing, swaying, leaning and
 * swelling each move them differently.
 */
using Sprout.Desktop.Rendering;
using Sprout.Engine;

namespace Sprout.Desktop.Tests;

public class SpriteTableTests
{
    /// <summary>
    /// Null, empty and unknown ids fall back to a rectangle. The part before the slash does not
    /// decide alone: "icon/coin" is a coin but "icon/star" a rectangle, and "button/water" is a
    /// drop, not a button.
    /// </summary>
    [Theory]
    [InlineData(null, SpriteShape.Rectangle)]
    [InlineData("", SpriteShape.Rectangle)]
    [InlineData("ui/whatever", SpriteShape.Rectangle)]
    [InlineData("ui/button", SpriteShape.Button)]
    [InlineData("ui/button_green", SpriteShape.Button)]
    [InlineData("panel", SpriteShape.Rounded)]
    [InlineData("panel/upgrade", SpriteShape.Rounded)]
    [InlineData("ui/panel_popup", SpriteShape.Rounded)]
    [InlineData("ui/circle", SpriteShape.Circle)]
    [InlineData("ui/joystick_bg", SpriteShape.Circle)]
    [InlineData("ui/joystick_knob", SpriteShape.Circle)]
    [InlineData("icon/coin", SpriteShape.Coin)]
    [InlineData("icon/coin_stack", SpriteShape.Coin)]
    [InlineData("product/apple", SpriteShape.ProductDisc)]
    [InlineData("product/milk", SpriteShape.ProductDisc)]
    [InlineData("button/water", SpriteShape.WaterDrop)]
    [InlineData("ui/ring", SpriteShape.Ring)]
    [InlineData("ui/ring_timer", SpriteShape.Ring)]
    [InlineData("icon/star", SpriteShape.Rectangle)]
    [InlineData("icon/sprout", SpriteShape.Sprout)]
    [InlineData("ui/bar-back", SpriteShape.Rounded)]
    [InlineData("ui/bar-fill", SpriteShape.Rounded)]
    [InlineData("ui/badge", SpriteShape.Rounded)]
    public void Each_sprite_id_picks_its_drawing(string? sprite, SpriteShape shape) => Assert.Equal(shape, SpriteDrawer.ShapeOf(sprite));

    /// <summary>
    /// The letter is the first one after "product/", in upper case; with nothing after the slash it
    /// is "?".
    /// </summary>
    [Theory]
    [InlineData("product/apple", "A")]
    [InlineData("product/egg", "E")]
    [InlineData("product/wheat", "W")]
    [InlineData("product/", "?")]
    public void A_product_disc_shows_the_first_letter(string sprite, string letter) => Assert.Equal(letter, SpriteDrawer.ProductLook(sprite).Letter);

    [Fact]
    public void Products_of_different_kinds_get_different_colours() =>
        Assert.NotEqual(SpriteDrawer.ProductLook("product/apple").Colour, SpriteDrawer.ProductLook("product/cabbage").Colour);
}

public class MotionPoseTests
{
    /// <summary>
    /// Transforming the origin leaves only the matrix's translation, so turning or scaling about
    /// the feet does not show here.
    /// </summary>
    private static Vector3 Feet(Matrix4x4 m) => Vector3.Transform(Vector3.Zero, m);

    /// <summary>
    /// A point 1.7 above the feet, which shows turning and scaling too.
    /// </summary>
    private static Vector3 Head(Matrix4x4 m) => Vector3.Transform(new Vector3(0f, 1.7f, 0f), m);

    /// <summary>
    /// Speeds of 0.05 and 0.04 still count as standing, even in the "Walk" state. IsIdentity
    /// compares exactly, so a tiny leftover movement fails.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0f)]
    [InlineData("None", 0f)]
    [InlineData("", 0f)]
    [InlineData("Idle", 0.05f)]
    [InlineData("Walk", 0.04f)]
    public void A_standing_object_is_drawn_as_it_stands(string state, float velocity)
    {
        for (var t = 0f; t < 2f; t += 0.07f)
            Assert.True(MotionPose.Offset(state, velocity, t, t, 0f).IsIdentity, $"moved at t = {t}");
    }

    /// <summary>
    /// The peak is 0.06 times the velocity, with the velocity held to 1: 0.5 gives 0.03, while 1
    /// and 3 both give 0.06. "Run" ignores the velocity of 0 it is given.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0.5f, 0.03f)]
    [InlineData("Idle", 1f, 0.06f)]
    [InlineData("Idle", 3f, 0.06f)]  // more than full speed bobs like full speed
    [InlineData("Run", 0f, 0.06f)]   // running is walking at full speed
    public void Walking_bobs_up_by_its_velocity_and_never_sinks(string state, float velocity, float expectedPeak)
    {
        var peak = 0f;
        // The step is fine enough for the highest sample to match the true peak to three decimals.
        for (var t = 0f; t < 2f; t += 0.005f)
        {
            var y = Feet(MotionPose.Offset(state, velocity, t, t, 0f)).Y;
            Assert.True(y >= -1e-5f, $"sank to {y} at t = {t}");
            peak = MathF.Max(peak, y);
        }
        Assert.Equal(expectedPeak, peak, 3);
    }

    [Fact]
    public void Walking_sways_the_head_to_both_sides()
    {
        // Both start at 0, so a sway to one side only leaves the other at 0 and fails.
        float left = 0f, right = 0f;
        for (var t = 0f; t < 2f; t += 0.01f)
        {
            var x = Head(MotionPose.Offset("Idle", 1f, t, t, 0f)).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        Assert.True(left < -0.05f && right > 0.05f, $"sway {left} .. {right}");
    }

    [Fact]
    public void Eating_leans_the_head_forward_and_keeps_the_feet()
    {
        var forward = 0f;
        for (var t = 0f; t < 2f; t += 0.01f)
        {
            var pose = MotionPose.Offset("Eat", 0f, t, t, 0f);
            // Feet that stay put mean the pose turns about the origin and does not slide the
            // object; the head's growing z is then the lean.
            Assert.True(Vector3.Distance(Vector3.Zero, Feet(pose)) < 1e-5f);
            forward = MathF.Max(forward, Head(pose).Z);
            Assert.True(Head(pose).Z > -1e-4f, "leaned backwards");
        }
        Assert.True(forward > 0.2f, $"head forward by {forward} only");
    }

    [Fact]
    public void Producing_swells_and_settles()
    {
        float smallest = float.MaxValue, largest = 0f;
        for (var t = 0f; t < 1f; t += 0.005f)
        {
            // Distance of the head from the feet's resting place: 1.7 at rest. The smallest must
            // equal that, so it never shrinks, and the largest must pass 1.7 × 1.05 = 1.785.
            var h = Head(MotionPose.Offset("Produce", 0f, t, t, 0f)).Length();
            smallest = MathF.Min(smallest, h);
            largest = MathF.Max(largest, h);
        }
        Assert.Equal(1.7f, smallest, 2);
        Assert.True(largest > 1.7f * 1.05f, $"largest {largest}");
    }

    /// <summary>
    /// State, velocity and times are the same on both sides, so only the phase can make the heights
    /// differ.
    /// </summary>
    [Fact]
    public void Objects_with_different_phases_bob_out_of_step() =>
        Assert.NotEqual(Feet(MotionPose.Offset("Run", 1f, 0.3f, 0f, MotionPose.PhaseOf(1))).Y,
            Feet(MotionPose.Offset("Run", 1f, 0.3f, 0f, MotionPose.PhaseOf(2))).Y);

    /// <summary>Objects are numbered one after another, so neighbours' phases must not be near each other.</summary>
    [Fact]
    public void Consecutive_numbers_get_phases_at_least_a_quarter_turn_apart()
    {
        for (var n = 0; n < 100; n++)
        {
            var a = MotionPose.PhaseOf(n);
            // Phases lie on a circle, so the shorter way round counts: 0.1 and 6.2 differ by 6.1
            // but are only about 0.18 apart.
            var gap = MathF.Abs(a - MotionPose.PhaseOf(n + 1));
            Assert.InRange(a, 0f, MathF.Tau);
            Assert.True(MathF.Min(gap, MathF.Tau - gap) >= MathF.PI / 2f, $"{n} and {n + 1} are {gap} apart");
        }
    }
}
