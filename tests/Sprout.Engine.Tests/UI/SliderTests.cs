/*
 * Drives a slider the way a player would: Build lays out its parts on a UIScene canvas, and the
 * tests then press, drag or set properties and read back the value, anchors and notifications.
 * Each pointer call steps the world once, so results can be asserted straight after it. The
 * expected numbers rest on a slider that starts at 0 in a range of 0 to 10.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 0..10 slider at (100, 100), 400 × 40, with a fill and a handle in a slide area inset 20 on each end.</summary>
    private static Slider Build(UIScene scene, SliderDirection direction = SliderDirection.LeftToRight, float width = 400f, float height = 40f)
    {
        var rt = UIScene.Box(scene.root, "Slider", 100f, 100f, width, height);
        var background = rt.gameObject.AddComponent<Image>();
        var fillArea = rt.CreateChild("Fill Area");
        fillArea.Stretch();
        var fill = fillArea.CreateChild("Fill");
        fill.Stretch();
        var slideArea = rt.CreateChild("Handle Slide Area");
        slideArea.Stretch();
        // The area is stretched over its parent, so a negative sizeDelta shrinks it: 400 - 40
        // leaves 360 units. Only the axis the value runs along is shortened.
        slideArea.sizeDelta = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? new Vector2(-40f, 0f) : new Vector2(0f, -40f);
        var handle = slideArea.CreateChild("Handle");
        handle.sizeDelta = new Vector2(20f, 20f);

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 10f;
        // Nothing assigned targetGraphic above; the slider has to pick up the Image on its own
        // object.
        Assert.Same(background, slider.targetGraphic);
        return slider;
    }

    /// <summary>
    /// Expected values are the pointer's share of the 360 units times 10, clamped: 390 gives (390 -
    /// 120) / 360 = 0.75, so 7.5, or 2.5 when counted from the other end. With whole numbers 7.5
    /// becomes 8 and 2.5 becomes 2, so halves go to the even neighbour.
    /// </summary>
    public static TheoryData<SliderDirection, bool, Vector2, Vector2, float> Drags => new()
    {
        // the slide area runs from x 120 to 480 (or y 120 to 480 when vertical)
        { SliderDirection.LeftToRight, false, new(120f, 120f), new(390f, 120f), 7.5f },
        { SliderDirection.LeftToRight, true, new(120f, 120f), new(390f, 120f), 8f },
        { SliderDirection.LeftToRight, true, new(120f, 120f), new(309f, 120f), 5f },
        { SliderDirection.LeftToRight, false, new(300f, 120f), new(900f, 120f), 10f },
        { SliderDirection.LeftToRight, false, new(300f, 120f), new(-50f, 120f), 0f },
        { SliderDirection.LeftToRight, false, new(300f, 120f), new(210f, 1500f), 2.5f },
        { SliderDirection.RightToLeft, false, new(300f, 120f), new(390f, 120f), 2.5f },
        { SliderDirection.BottomToTop, false, new(120f, 300f), new(120f, 390f), 7.5f },
        { SliderDirection.TopToBottom, true, new(120f, 300f), new(120f, 390f), 2f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_sets_the_value_from_the_pointer_along_the_slide_area(SliderDirection direction, bool whole, Vector2 pressAt, Vector2 dragTo, float expected)
    {
        using var scene = new UIScene();
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var slider = Build(scene, direction, vertical ? 40f : 400f, vertical ? 400f : 40f);
        slider.wholeNumbers = whole;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        scene.Press(pressAt);
        scene.MoveTo(dragTo);
        scene.Release();
        // With the button up this move must change nothing; were the drag still live, a
        // left-to-right slider would drop to 0.
        scene.MoveTo(new Vector2(120f, 120f));

        Assert.Equal(expected, slider.value, 4);
        Assert.Equal(expected, heard[^1], 4);
        // Notifications must all carry different values, so a frame that leaves the value
        // unchanged may not notify again.
        Assert.Equal(heard.Count, heard.Distinct().Count());
    }

    /// <summary>
    /// For value 5 the fill's anchors span 0 to 0.5 and the handle's two anchors meet at 0.5, which
    /// puts it at 120 + 360 * 0.5 = 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 0.5f)]
    [InlineData(10f, 0f, 1f)]
    public void The_fill_spans_and_the_handle_sits_at_the_value(float value, float fillMin, float fillMax)
    {
        using var scene = new UIScene();
        var slider = Build(scene);

        slider.value = value;

        Assert.Equal(new Vector2(fillMin, 0f), slider.fillRect!.anchorMin);
        Assert.Equal(new Vector2(fillMax, 1f), slider.fillRect.anchorMax);
        Assert.Equal(new Vector2(fillMax, 0.5f), slider.handleRect!.anchorMin);
        Assert.Equal(slider.handleRect.anchorMin, slider.handleRect.anchorMax);
        Assert.Equal(120f + 360f * fillMax, slider.handleRect.position.X, 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var scene = new UIScene();
        var slider = Build(scene);
        slider.value = 3f;
        slider.interactable = false;

        // x 300 is worth 5 and x 400 about 7.8, so a value still at 3 shows that press and drag
        // were both ignored.
        scene.Press(new Vector2(300f, 120f));
        scene.MoveTo(new Vector2(400f, 120f));

        Assert.Equal(3f, slider.value);
    }

    [Fact]
    public void A_press_elsewhere_dragged_onto_the_slider_does_not_move_it()
    {
        using var scene = new UIScene();
        var slider = Build(scene);

        // This lands outside the slider's box (x 100 to 500, y 100 to 140), so the move to x 300,
        // worth 5, must not count as a drag of it.
        scene.Press(new Vector2(700f, 900f));
        scene.MoveTo(new Vector2(300f, 120f));

        Assert.Equal(0f, slider.value);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(2f, 6f, true, 4.5f, 4f)]
    [InlineData(2f, 6f, true, 5.5f, 6f)]
    [InlineData(2f, 6f, true, 1f, 2f)]
    public void Setting_the_value_keeps_it_in_range_and_whole_when_asked(float min, float max, bool whole, float input, float expected)
    {
        using var scene = new UIScene();
        var slider = Build(scene);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.value = input;

        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_tells_the_listeners()
    {
        using var scene = new UIScene();
        var slider = Build(scene);
        slider.value = 8f;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // 8 is above the new maximum, so this assignment itself clamps the value to 5 and
        // notifies; setting 5 again is no change and stays silent.
        slider.maxValue = 5f;
        slider.value = 5f;
        slider.SetValueWithoutNotify(2f);

        Assert.Equal([5f], heard);
        Assert.Equal(2f, slider.value);
    }
}
