namespace Sprout.Engine.Tweening;

/// <summary>Types a string in, character by character, over the duration.</summary>
internal sealed class TextTween : Tween
{
    private readonly ITextTarget label;
    private readonly string full;
    private int shown = -1;

    public TextTween(ITextTarget label, string full, float duration)
        : base(duration)
    {
        this.label = label;
        this.full = full;
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float t)
    {
        var count = (int)Math.Clamp(MathF.Floor(t * full.Length), 0f, full.Length);
        // Never cut between the two halves of a surrogate pair.
        if (count > 0 && count < full.Length && char.IsHighSurrogate(full[count - 1])) count--;
        if (count == shown) return;
        shown = count;
        // A new string only when another character shows, at most once per character.
        label.text = count == full.Length ? full : full[..count];
    }
}
