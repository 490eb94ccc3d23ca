using System.Numerics;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>The points of a cleared group, rising from the touch point and fading out.</summary>
public sealed class FlyingScore : Component, IWired
{
    /// <summary>How fast the points rise, in UI units per second.</summary>
    public const float RiseSpeed = 100f;
    public const float FadeSeconds = 2f;
    public const float ShowSeconds = 1.5f;

    public UiLabel label = null!;

    // Made once, so that the points of every clear book their end without a new delegate.
    private Action? disable;
    private readonly ScoreText texts = new();

    /// <summary>Shows <paramref name="number"/> at <paramref name="location"/> (UI units) for a full 1.5 s.</summary>
    public void UpdateScore(int number, Vector3 location)
    {
        label.text = texts.Of(number);
        transform.localPosition = location;
        label.alpha = 1f;
        TweenAlpha.Begin(label, FadeSeconds, 0f);
        gameObject.SetActive(true);
        CancelInvoke(nameof(Disable));
        Invoke(nameof(Disable), disable ??= Disable, ShowSeconds);
    }

    public void Disable() => gameObject.SetActive(false);

    protected override void Update()
    {
        transform.localPosition += new Vector3(0f, Device.Time.deltaTime * RiseSpeed, 0f);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
