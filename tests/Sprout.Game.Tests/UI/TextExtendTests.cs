/*
 * Checks the counting and typing animations of text labels, and the number label built on the
 * counting one. Each test makes a world first, starts an animation on a label, steps the world,
 * and reads the label text and the callbacks. Start wraps the counting call and collects its
 * callbacks in a Count, so tests can compare the values handed on and the number of completions.
 * Times are chosen just before and just after an expected end, so starting, waiting, replacing and
 * finishing can be told apart.
 */
using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class TextExtendTests
{
    /// <summary>
    /// Keeps the reported values in order, and counts completions instead of flagging them, so a
    /// second completion would show.
    /// </summary>
    private sealed class Count
    {
        public readonly List<int> changed = new();
        public int done;
    }

    /// <summary>
    /// The default "-" is no number, so a label that was never written to can be told from one
    /// showing a count. No world is passed in, so make the world before calling this.
    /// </summary>
    private static Text Label(string text = "-")
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.text = text;
        return label;
    }

    private static Tween Start(Text label, int from, int to, float time, Count count, float delay = 0f, string format = "{0}") =>
        TextExtend.DOText(label, from, to, time, delay, format, count.changed.Add, () => count.done++);

    /// <summary>
    /// Values are floored, so counting down from 3 first reports 2, and -1.9 still counts as -2. If
    /// the end value is the first one reached, it is not reported: 4 to 3 floors to 3 as soon as it
    /// leaves 4, and the list stays empty. Counting 3 to 0 does report 0, because 2 and 1 came
    /// before it.
    /// </summary>
    public static TheoryData<int, int, float, int[], string> Counts => new()
    {
        // from, to, time, values handed to onChanged, final text
        { 0, 3, 0.5f, [0, 1, 2, 3], "3" },
        { 3, 0, 0.5f, [2, 1, 0], "0" },
        { 7, 7, 0.5f, [], "7" },
        { 4, 3, 0.5f, [], "3" },
        { 0, 1, 0f, [], "1" },
        { -2, 1, 0.5f, [-2, -1, 0, 1], "1" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Count_writes_each_new_floored_value_once_and_ends_on_the_end_value(int from, int to, float time, int[] values, string final)
    {
        using var world = TestWorlds.Make();
        var label = Label();
        var count = new Count();
        var texts = new List<string>();

        Start(label, from, to, time, count);
        // Sixty frames make one second, twice the longest count here, so writes or completions
        // after the end would show too.
        for (var i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            // Only changes of text are kept. The first entry may still be "-", as with 7 to 7,
            // which is why "-" is put in front of both sides in the last comparison.
            if (texts.Count == 0 || texts[^1] != label.text) texts.Add(label.text);
        }

        Assert.Equal(values, count.changed);
        Assert.Equal(final, label.text);
        Assert.Equal(1, count.done);
        // The label shows only what was handed on, then the final text.
        Assert.Equal(values.Select(v => v.ToString()).Append(final).Distinct().Prepend("-").Distinct(), texts.Prepend("-").Distinct());
    }

    [Fact]
    public void Count_with_equal_ends_writes_nothing_until_it_completes()
    {
        using var world = TestWorlds.Make();
        var label = Label("unchanged");
        var count = new Count();

        Start(label, 7, 7, 0.5f, count);
        // 0.45 s is just short of the 0.5 s count, and the next 0.1 s carries it past the end.
        world.StepSeconds(0.45f);
        Assert.Equal("unchanged", label.text);
        world.StepSeconds(0.1f);
        Assert.Equal("7", label.text);
    }

    [Theory]
    [InlineData(10, 0.25f)]
    [InlineData(25, 0.25f)]
    [InlineData(60, 0.6f)]
    [InlineData(150, 1.5f)]
    [InlineData(1000, 1.5f)]
    [InlineData(0, 0.25f)]
    [InlineData(-500, 0.25f)]
    public void Time_of_minus_one_follows_the_end_value_within_a_quarter_and_one_and_a_half_seconds(int endValue, float expected)
    {
        using var world = TestWorlds.Make();
        // A time of -1 gives the end value divided by 100 in seconds, held between 0.25 and 1.5:
        // 60 gives 0.6, 10 would give 0.1 and is raised to 0.25, 1000 would give 10 and is cut to
        // 1.5, and a negative end takes the lower bound.
        var tween = Start(Label(), 0, endValue, -1f, new Count());
        Assert.Equal(expected, tween.Duration, 4);
    }

    [Fact]
    public void Automatic_time_depends_on_the_end_value_not_the_distance()
    {
        using var world = TestWorlds.Make();
        // One count covers a distance of 1 and the other 60, yet both end on 60 and so last
        // equally long.
        var near = Start(Label(), 59, 60, -1f, new Count());
        var far = Start(Label(), 0, 60, -1f, new Count());
        Assert.Equal(near.Duration, far.Duration);
    }

    [Fact]
    public void A_second_count_on_the_label_stops_the_first_without_its_done_and_starts_from_its_own_start()
    {
        using var world = TestWorlds.Make();
        var label = Label();
        var first = new Count();
        var second = new Count();

        Start(label, 0, 100, 1f, first);
        world.StepSeconds(0.3f);
        // Taken just before the second count starts; if the first still ran, its list would grow
        // past this number.
        var reached = first.changed.Count;
        Start(label, 500, 510, 0.5f, second);
        // Longer than the 0.7 s the first count had left, so it would have finished and called
        // done had it not been stopped.
        world.StepSeconds(1.5f);

        Assert.Equal(reached, first.changed.Count);
        Assert.Equal(0, first.done);
        Assert.Equal(500, second.changed[0]);
        Assert.Equal(1, second.done);
        Assert.Equal("510", label.text);
    }

    [Fact]
    public void A_count_leaves_other_tweens_of_the_label_and_counts_on_other_labels_running()
    {
        using var world = TestWorlds.Make();
        var label = Label();
        var other = Label();
        var otherCount = new Count();
        // The colour tween sits on the same label and is already running when the count starts, so
        // stopping every tween of the label would leave the colour short of red.
        label.DOColor(Color.Red, 0.5f);
        Start(other, 0, 10, 0.5f, otherCount);

        Start(label, 0, 10, 0.5f, new Count());
        world.StepSeconds(0.6f);

        Assert.Equal(Color.Red, label.color);
        Assert.Equal(1, otherCount.done);
    }

    [Fact]
    public void Count_waits_its_delay_before_writing()
    {
        using var world = TestWorlds.Make();
        var label = Label("before");
        var count = new Count();

        Start(label, 0, 5, 0.5f, count, delay: 0.5f);
        // The whole animation takes 1 s, delay included. At 0.45 s not even the start value may be
        // written; at 1.05 s the count is over.
        world.StepSeconds(0.45f);
        Assert.Equal("before", label.text);
        Assert.Empty(count.changed);
        world.StepSeconds(0.6f);
        Assert.Equal("5", label.text);
    }

    [Theory]
    [InlineData("{0}", "42")]
    [InlineData("${0}", "$42")]
    [InlineData("{0:N0} coins", "1,042 coins")]
    [InlineData("{1}", "42")]
    [InlineData("{0", "42")]
    public void Count_writes_through_its_format_and_a_bad_format_falls_back_to_the_plain_number(string format, string final)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var label = Label();
        // The end value is taken from the expected text: only the case with a thousands separator
        // needs a number above 999.
        var end = final.Contains("1,042") ? 1042 : 42;

        Start(label, 0, end, 0.2f, new Count(), format: format);
        world.StepSeconds(0.3f);

        Assert.Equal(final, label.text);
        // "{1}" asks for an argument that is not supplied and "{0" is never closed. The log entry
        // must appear for these two and for no valid format.
        Assert.Equal(format is "{1}" or "{0", log.Contains("does not take a number"));
    }

    [Fact]
    public void Number_label_counts_and_a_direct_text_stops_its_count()
    {
        using var world = TestWorlds.Make();
        var holder = new GameObject("Counter");
        var label = holder.AddComponent<Text>();
        var number = holder.AddComponent<UITextNumber>();

        // The callback throws, so a count that completes despite being stopped does not pass
        // unnoticed.
        number.DOAnimation(0, 50, 0.5f, 0f, "{0}", () => throw new InvalidOperationException("onDone is not called"));
        world.StepSeconds(0.2f);
        // At 0.2 s of 0.5 s the number must lie strictly between the ends, which proves the count
        // was running when the text is set.
        Assert.InRange(int.Parse(label.text), 1, 49);
        number.Text = "set";
        world.StepSeconds(0.5f);

        Assert.Equal("set", label.text);
    }

    [Fact]
    public void Number_label_without_a_label_ignores_both_calls()
    {
        using var world = TestWorlds.Make();
        // The object carries no Text, so uiText stays null, and both calls have to return without
        // failing.
        var number = new GameObject("Bare").AddComponent<UITextNumber>();
        number.Text = "x";
        number.DOAnimation(0, 5, 0.2f, 0f, "{0}", null);
        world.StepSeconds(0.3f);
        Assert.Null(number.uiText);
    }

    [Theory]
    [InlineData("abcdef", "XYZ", ScrambleMode.None)]
    [InlineData("", "Hello", ScrambleMode.None)]
    [InlineData("old", "Hello", ScrambleMode.Numerals)]
    public void Typed_text_starts_from_the_start_text_and_ends_on_the_end_text(string from, string to, ScrambleMode mode)
    {
        using var world = TestWorlds.Make();
        var label = Label();
        var done = 0;
        var seen = new List<string>();

        TextExtend.DOText(label, from, to, 0.5f, 0f, "ignored", () => done++, mode);
        // The start text is written by the call itself, before the first step.
        Assert.Equal(from, label.text);
        for (var i = 0; i < 40; i++)
        {
            world.Step(1f / 60f);
            seen.Add(label.text);
        }

        Assert.Equal(to, label.text);
        Assert.Equal(1, done);
        // Only frames before the end text are checked. Each must be a typed part of the end text
        // followed by a rest: halfway from "abcdef" to "XYZ" the label may read "XYcdef", with 2
        // typed and "cdef" left of the start text. Where the start text is no longer than the
        // typed part, the rest is empty. With numerals the rest must be digits.
        foreach (var text in seen.TakeWhile(t => t != to))
        {
            var typed = LongestCommonPrefix(text, to);
            var rest = text[typed..];
            if (mode == ScrambleMode.None) Assert.Equal(from.Length > typed ? from[typed..] : "", rest);
            else Assert.All(rest, c => Assert.True(char.IsAsciiDigit(c), text));
        }
    }

    /// <summary>
    /// Stops at the shorter string's end, so an empty string gives 0 and the result is a valid
    /// index into both.
    /// </summary>
    private static int LongestCommonPrefix(string a, string b)
    {
        var n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n]) n++;
        return n;
    }
}
