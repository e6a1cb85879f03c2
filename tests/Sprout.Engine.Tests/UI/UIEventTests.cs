/*
 * Pins down how UIEvent treats its listener list: order, duplicates, changes made during a run,
 * and clearing. Listeners write to a local that is compared after the runs.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_each_registration_counts()
    {
        var heard = new List<string>();
        var onClick = new UIEvent();
        void Twice() => heard.Add("twice");
        onClick.AddListener(() => heard.Add("first"));
        onClick.AddListener(Twice);
        onClick.AddListener(Twice);

        onClick.Invoke();
        // Removal takes away one registration, not both: the second run still hears "twice" once.
        onClick.RemoveListener(Twice);
        onClick.Invoke();

        Assert.Equal(["first", "twice", "twice", "first", "twice"], heard);
    }

    [Fact]
    public void Changes_made_while_the_list_runs_apply_from_the_next_run()
    {
        var heard = new List<int>();
        var onValueChanged = new UIEvent<int>();
        void Late(int v) => heard.Add(v * 100);
        void Early(int v)
        {
            heard.Add(v);
            // Late must wait for the next run, or the first would also record 100. Early is gone
            // by the second run, which therefore yields only 2 * 100 = 200.
            onValueChanged.AddListener(Late);
            onValueChanged.RemoveListener(Early);
        }
        onValueChanged.AddListener(Early);

        onValueChanged.Invoke(1);
        onValueChanged.Invoke(2);

        Assert.Equal([1, 200], heard);
    }

    [Fact]
    public void Removing_all_listeners_silences_the_event()
    {
        var heard = 0;
        var onClick = new UIEvent();
        onClick.AddListener(() => heard++);
        onClick.Invoke();

        onClick.RemoveAllListeners();
        onClick.Invoke();

        Assert.Equal(1, heard);
    }
}
