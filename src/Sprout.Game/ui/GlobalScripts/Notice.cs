/*
 * SetParam drives the whole life of a panel: it puts the panel in its "before" state, sets the
 * text and has ApplyAnimate build the sequence toward the "after" state. The fields are read
 * during that call, so changes to them must come first. The end of the sequence destroys the game
 * object.
 */
using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game.GlobalScripts;

/// <summary>
/// One notice panel: it grows to full size while it glides from its start to its end place, then fades, then
/// destroys itself; 1.5 × <see cref="_duration"/> in all.
/// </summary>
public sealed class Notice : Component
{
    public CanvasGroup _canvasGroup = null!;
    public RectTransform _rectTransform = null!;
    public Text _messageTMP = null!;
    public float _duration = 0.5f;
    public float _beforeAlpha = 1f;
    /// <summary>
    /// Used as an anchored position: X and Y count, Z is ignored.
    /// </summary>
    public Vector3 _beforeAlignment;
    public Vector3 _beforeScale = new(0.5f, 0.5f, 1f);
    public float _afterAlpha;
    public Vector3 _afterAlignment;

    private Sequence? _sequence;

    public void SetParam(string message)
    {
        if (_sequence is { } running && running.IsPlaying()) running.Complete();
        _canvasGroup.alpha = _beforeAlpha;
        transform.localScale = _beforeScale;
        _rectTransform.anchoredPosition = new Vector2(_beforeAlignment.X, _beforeAlignment.Y);
        _messageTMP.text = message;
        ApplyAnimate();
    }

    protected override void OnDestroy()
    {
        // Stops the tweens when the panel goes early, as they would otherwise keep writing to
        // destroyed components.
        if (_sequence is { } running && running.IsPlaying()) running.Kill();
    }

    private void ApplyAnimate()
    {
        // With the default 0.5, scale and glide share the first 0.5 s and the appended fade takes
        // the next 0.25 s.
        _sequence = Tweens.Sequence()
            .Join(transform.DOScale(1f, _duration).SetEase(Ease.OutQuad))
            .Join(_rectTransform.DOAnchorPos(new Vector2(_afterAlignment.X, _afterAlignment.Y), _duration).SetEase(Ease.OutQuad))
            .Append(_canvasGroup.DOFade(_afterAlpha, _duration * 0.5f).SetEase(Ease.OutQuad));
        _sequence.SetTarget(this).OnComplete(() => Destroy(gameObject));
    }
}
