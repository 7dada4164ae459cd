using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Stacks the active children from the top down, with padding and spacing. Children keep
/// their own heights (or their <see cref="LayoutElement.PreferredHeight"/>); with
/// <see cref="ChildControlWidth"/> they are stretched across the group's width.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public HorizontalAlignment ChildAlignment { get; set; } = HorizontalAlignment.Left;

    /// <summary>Sets the group's own height to what its children need (a list's content in a scroll view).</summary>
    public bool FitContentHeight { get; set; }

    /// <summary>The height the children took at the last arrangement, padding included.</summary>
    public float ContentHeight { get; private set; }

    protected internal override void Arrange()
    {
        if (RectTransform is not { } own) return;
        var size = own.Rect.Size;
        var pad = Padding;
        var y = pad.Top;
        var any = false;
        var children = own.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            var element = child.SceneObject.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true } && element.IsActiveAndEnabled) continue;
            var pivot = child.Pivot;
            var h = element != null && element.PreferredHeight >= 0f ? element.PreferredHeight : child.Size.Y;
            float ax, w;
            if (ChildControlWidth)
            {
                child.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
                child.SizeDelta = new Vector2(-(pad.Left + pad.Right), h);
                ax = pad.Left - (pad.Left + pad.Right) * pivot.X;
            }
            else
            {
                w = element != null && element.PreferredWidth >= 0f ? element.PreferredWidth : child.Size.X;
                var a = ChildAlignment switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Center => 0.5f, _ => 1f };
                var minX = ChildAlignment switch
                {
                    HorizontalAlignment.Left => pad.Left,
                    HorizontalAlignment.Center => pad.Left + (size.X - pad.Left - pad.Right - w) * 0.5f,
                    _ => size.X - pad.Right - w,
                };
                child.SetAnchors(new Vector2(a, 1f), new Vector2(a, 1f));
                child.SizeDelta = new Vector2(w, h);
                ax = minX - size.X * a + w * pivot.X;
            }
            child.AnchoredPosition = new Vector2(ax, -y - h * (1f - pivot.Y));
            y += h + Spacing;
            any = true;
        }
        if (any) y -= Spacing;
        ContentHeight = y + pad.Bottom;
        if (FitContentHeight && own.AnchorMin.Y == own.AnchorMax.Y)
            own.SizeDelta = new Vector2(own.SizeDelta.X, ContentHeight);
    }
}
