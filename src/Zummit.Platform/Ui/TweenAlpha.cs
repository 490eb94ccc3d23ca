using Zummit.Platform.Scenes;

namespace Zummit.Platform.Ui;

/// <summary>Moves a widget's alpha to a target over a duration, linearly, one step per frame.</summary>
public sealed class TweenAlpha : Component
{
    private UiWidget? target;
    private float from;
    private float to;
    private float duration;
    private float elapsed;

    /// <summary>Starts (or restarts) an alpha tween on <paramref name="widget"/>.</summary>
    public static TweenAlpha Begin(UiWidget widget, float duration, float alpha)
    {
        var tween = widget.GetComponent<TweenAlpha>() ?? widget.AddComponent<TweenAlpha>();
        tween.target = widget;
        tween.from = widget.alpha;
        tween.to = alpha;
        tween.duration = duration;
        tween.elapsed = 0f;
        tween.enabled = true;
        if (duration <= 0f) tween.Finish();
        return tween;
    }

    protected internal override void Update()
    {
        if (target == null) return;
        elapsed += Device.Time.deltaTime;
        if (elapsed >= duration) { Finish(); return; }
        target.alpha = from + (to - from) * (elapsed / duration);
    }

    private void Finish()
    {
        if (target != null) target.alpha = to;
        enabled = false;
    }
}
