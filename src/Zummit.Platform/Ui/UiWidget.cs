using System.Numerics;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Ui;

/// <summary>A rectangle of the UI centred on its object, in UI units, with a colour and alpha.</summary>
public abstract class UiWidget : Component
{
    public float width = 100f;
    public float height = 40f;
    public Color color = Color.white;
    /// <summary>Widgets with a higher depth draw over lower ones.</summary>
    public int depth;

    protected internal override bool WantsFrameCalls => false;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Centre of the widget in UI units relative to its root.</summary>
    public Vector2 UiPosition
    {
        get
        {
            var root = UiRoot.Of(transform);
            var p = transform.position - (root?.transform.position ?? Vector3.Zero);
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 UiSize
    {
        get
        {
            var s = transform.lossyScale;
            return new Vector2(width * s.X, height * s.Y);
        }
    }

    /// <summary>Alpha multiplied down the parents that carry a <see cref="UiPanel"/>.</summary>
    public float FinalAlpha
    {
        get
        {
            float a = alpha;
            for (var t = transform.Parent; t != null; t = t.Parent)
            {
                var panel = t.gameObject.GetComponent<UiPanel>();
                if (panel != null) a *= panel.alpha;
            }
            return a;
        }
    }

    public bool Contains(Vector2 uiPoint)
    {
        var c = UiPosition;
        var s = UiSize;
        return MathF.Abs(uiPoint.X - c.X) <= s.X / 2f && MathF.Abs(uiPoint.Y - c.Y) <= s.Y / 2f;
    }
}
