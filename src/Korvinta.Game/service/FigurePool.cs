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

    public static FigurePool Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirst<FigurePool>(includeInactive: true) ?? scene.CreateObject("ServiceFigures").AddComponent<FigurePool>();
    }

    /// <summary>A figure of <paramref name="template"/> under <paramref name="parent"/> (or the scene), placed and on.</summary>
    public SceneObject Get(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject? obj = null;
        if (_free.TryGetValue(template, out var stack))
            while (stack.Count > 0 && obj == null)
            {
                var o = stack.Pop();
                if (!o.IsDestroyed) obj = o;
            }
        if (obj == null)
        {
            obj = Scene.Instantiate(template, position, rotation, parent);
            _made[obj] = template;
            return obj;
        }
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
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
