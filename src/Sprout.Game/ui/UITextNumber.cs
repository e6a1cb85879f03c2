using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>A number label that counts to new values; the HUD's money counter is one.</summary>
public sealed class UITextNumber : Component
{
    /// <summary>The label; when not set, the label on the same object.</summary>
    public Text? uiText;

    public string soundCount = "sfx_score_loop";
    public string soundCompleted = "sfx_score_stop";

    protected override void Awake() => uiText ??= GetComponent<Text>();

    /// <summary>Sets the label's text at once; a count still running on it stops, so it cannot write over this.</summary>
    public string Text
    {
        set
        {
            var label = Label();
            if (label == null) return;
            Tweens.Kill(TextExtend.CountId(label));
            label.text = value;
        }
    }

    /// <summary>Counts the label from <paramref name="startValue"/> to <paramref name="endValue"/>; <paramref name="onDone"/> is not called.</summary>
    public void DOAnimation(int startValue, int endValue, float timeAnimation, float delayTime, string fomat, Action? onDone)
    {
        var label = Label();
        if (label == null)
        {
            Log.Warning($"UITextNumber '{name}': no label to count in");
            return;
        }
        TextExtend.DOText(label, startValue, endValue, timeAnimation, delayTime, fomat, static _ => { }, static () => { });
    }

    // Reached before it woke (the game manager shows the balance from its own Awake), it looks the label up itself.
    private Text? Label() => uiText ??= GetComponent<Text>();
}
