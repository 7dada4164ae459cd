/*
 * Walks the transform trees of the root canvases to answer which graphic a screen point hits and
 * what to draw in which order. Both walks start from the mapping that RootMapping gives for a
 * canvas, then derive each child's from its parent's, handing masks and group settings down as
 * arguments. DrawNode goes forwards, parents first, while HitNode takes canvases, siblings and
 * components in reverse, so the first hit is the last drawn. Nested canvases are skipped at the
 * top and reached through their root's tree. Raycast uses the layout as it stands; only
 * CollectDrawList arranges it first.
 */
using System.Numerics;

namespace Korvinta.Engine;

public sealed partial class EventSystem
{
    /// <summary>The topmost graphic that takes a hit at this screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    public Graphic? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Hit testing runs in canvas units: at scale factor 2, pixel (300, 200) becomes (150,
            // 100).
            var p = screenPoint / c.ScaleFactor;
            RootMapping(c, out var origin, out var scale, out var local);
            var hit = HitNode(c.Transform, origin, scale, local, p, default, false, true);
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible graphic in render
    /// order, bottom first. Lays out first, so it shows what the frame's code left.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        UpdateLayout();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            RootMapping(c, out var origin, out var scale, out var local);
            DrawNode(items, c, c.ScaleFactor, c.Transform, origin, scale, local, 1f, default, false);
        }
    }

    /// <summary>
    /// A canvas without a RectTransform gets a centred pivot: size 800x600 gives origin (400, 300)
    /// and local (-400, -300, 800, 600), which maps to 0..800 by 0..600.
    /// </summary>
    private static void RootMapping(Canvas c, out Vector2 origin, out Vector2 scale, out UiRect local)
    {
        if (c.Transform is RectTransform rt)
        {
            rt.Compute(out origin, out scale, out local);
            return;
        }
        var size = c.CanvasSize;
        origin = size * 0.5f;
        scale = Vector2.One;
        local = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    private static Graphic? HitNode(Transform t, Vector2 origin, Vector2 scale, UiRect local, Vector2 p, UiRect clip, bool clipped, bool blocks)
    {
        var obj = t.SceneObject;
        var rect = RectTransform.Map(origin, scale, local);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Blocking turned off here can be turned on again by a deeper group that ignores its
            // parents, so the walk continues even when blocks is false.
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                // The first mask replaces clip, since its default value is no usable region until
                // clipped is set; later masks can only narrow it.
                clip = clipped ? clip.Intersect(rect) : rect;
                clipped = true;
            }
        }
        // Nothing under a mask that misses the point can be hit.
        if (clipped && !clip.Contains(p)) return null;

        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Testing ActiveSelf is enough because the walk never enters an inactive parent. A
            // child with a plain transform ends its branch.
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            child.Child(origin, scale, local, out var co, out var cs, out var cl);
            var hit = HitNode(child, co, cs, cl, p, clip, clipped, blocks);
            if (hit != null) return hit;
        }

        // Children come first as they are drawn over this object, and they may lie outside its
        // rectangle, so this test must not precede them.
        if (!blocks || !rect.Contains(p)) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic graphic || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) continue;
            var uv = rect.Normalise(p);
            if (graphic.HitTest(uv)) return graphic;
        }
        return null;
    }

    private static void DrawNode(List<UiDrawItem> items, Canvas canvas, float factor, Transform t, Vector2 origin, Vector2 scale, UiRect local, float alpha, UiRect clip, bool clipped)
    {
        var obj = t.SceneObject;
        var rect = RectTransform.Map(origin, scale, local);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        // Runs after the group loop so that a group listed behind a graphic still fades it: colour
        // alpha 0.8 under groups of 0.5 and 0.5 gives 0.2.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            var colour = graphic.Color * graphic.TintColor;
            colour = colour with { A = colour.A * alpha };
            // Rectangles leave in screen pixels; Abs keeps the size factor positive for a flipped
            // element.
            items.Add(new UiDrawItem(graphic, canvas, rect.Scaled(factor), colour, clip.Scaled(factor), clipped, factor * MathF.Abs(scale.Y)));
        }
        // Masks apply after the object's own graphics are added, so they cut only its children.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.IsActiveAndEnabled)
            {
                clip = clipped ? clip.Intersect(rect) : rect;
                clipped = true;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            child.Child(origin, scale, local, out var co, out var cs, out var cl);
            DrawNode(items, canvas, factor, child, co, cs, cl, alpha, clip, clipped);
        }
    }
}
