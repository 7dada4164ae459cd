using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>Figures of people and riders kept for use again: one put back is switched off under the pool's object
/// and handed out the next time its template is asked for, so queues and riders coming and going make no garbage
/// once the city has played a while.</summary>
public sealed class FigurePool : Behaviour
{
    private readonly Dictionary<Template, Stack<SceneObject>> _free = new();
    private readonly Dictionary<SceneObject, Template> _made = new();
    private readonly Dictionary<Template, int> _madeCount = new();
    private readonly Dictionary<Template, float> _reserved = new();
    private readonly Dictionary<Template, int> _reservedAnyLook = new();

    public static FigurePool Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirst<FigurePool>(includeInactive: true) ?? scene.CreateObject("ServiceFigures").AddComponent<FigurePool>();
    }

    /// <summary>How many figures the pool has made (out or put back).</summary>
    public int Made => _made.Count;

    /// <summary>A figure of <paramref name="template"/> under <paramref name="parent"/> (or the scene), placed and on.</summary>
    public SceneObject Get(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = TakeFree(template);
        return obj == null ? Make(template, position, rotation, parent) : Place(obj, position, rotation, parent);
    }

    /// <summary>A figure of look <paramref name="look"/> of <paramref name="looks"/>; when none of that look is put
    /// back but one of another look is, that one, and <paramref name="look"/> becomes its look.</summary>
    public SceneObject Get(IReadOnlyList<Template> looks, ref int look, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(looks);
        look = Math.Clamp(look, 0, looks.Count - 1);
        var obj = TakeFree(looks[look]);
        for (var i = 0; i < looks.Count && obj == null; i++)
            if ((obj = TakeFree(looks[i])) != null) look = i;
        return obj == null ? Make(looks[look], position, rotation, parent) : Place(obj, position, rotation, parent);
    }

    private SceneObject? TakeFree(Template template)
    {
        if (!_free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.IsDestroyed) return o;
        }
        return null;
    }

    private static SceneObject Place(SceneObject obj, Vector3 position, Quaternion rotation, Transform? parent)
    {
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Makes figures ahead, switched off, for <paramref name="places"/> more places shared by the looks in
    /// <paramref name="looks"/> (each place any look at random): enough of each that taking them out in play makes
    /// none, with room for one look coming up more often than its share.</summary>
    public void Reserve(IReadOnlyList<Template> looks, int places)
    {
        ArgumentNullException.ThrowIfNull(looks);
        if (looks.Count == 0 || places <= 0) return;
        var share = places / (float)looks.Count;
        for (var i = 0; i < looks.Count; i++)
        {
            var template = looks[i];
            _reserved[template] = _reserved.GetValueOrDefault(template) + share;
            Fill(template);
        }
    }

    /// <summary>Makes figures ahead, switched off, for <paramref name="places"/> more places taken with
    /// <see cref="Get(IReadOnlyList{Template}, ref int, Vector3, Quaternion, Transform)"/>, which falls back on any
    /// look put back: as many of each look, and no more than the places.</summary>
    public void ReserveAnyLook(IReadOnlyList<Template> looks, int places)
    {
        ArgumentNullException.ThrowIfNull(looks);
        if (looks.Count == 0 || places <= 0) return;
        for (var i = 0; i < looks.Count; i++)
        {
            var template = looks[i];
            _reservedAnyLook[template] = _reservedAnyLook.GetValueOrDefault(template) + places / looks.Count + (i < places % looks.Count ? 1 : 0);
            Fill(template);
        }
    }

    private void Fill(Template template)
    {
        var wanted = _reservedAnyLook.GetValueOrDefault(template);
        if (_reserved.TryGetValue(template, out var reserved)) wanted += (int)MathF.Ceiling(reserved * 1.5f) + 1;
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>(wanted);
        for (var n = _madeCount.GetValueOrDefault(template); n < wanted; n++)
        {
            var obj = Make(template, Transform.Position, Quaternion.Identity, Transform);
            obj.GetComponent<Animator>()?.BindBonesNow();
            obj.SetActive(false);
            stack.Push(obj);
        }
    }

    private SceneObject Make(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = Scene.Instantiate(template, position, rotation, parent);
        _made[obj] = template;
        _madeCount[template] = _madeCount.GetValueOrDefault(template) + 1;
        return obj;
    }

    /// <summary>Puts a figure back (switched off); one the pool did not make is removed.</summary>
    public void Release(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!_made.TryGetValue(obj, out var template))
        {
            Scene.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }
}
