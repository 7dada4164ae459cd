using System.Collections;
using System.Text;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>Finds scene objects as scripts name them: a path of names from a root
/// ("SandboxCanvas/Panel/BeepButton"), a name that only one object has, or the object held in a
/// field of the one live component of a type.</summary>
public static class ObjectLookup
{
    /// <summary>The object, active or not; null with <paramref name="problem"/> saying why.</summary>
    public static SceneObject? Find(Scene? scene, ObjectPath path, out string? problem)
    {
        if (path.Field == null)
        {
            var named = Find(scene, path.Text, out problem);
            if (named == null && scene != null && ScriptParser.IsFieldForm(path.Text))
                problem += $" (and no component type is named '{ScriptText.Cut(path.Text[..path.Text.IndexOf('.')])}')";
            return named;
        }
        if (!Read(scene, path.Field, out var held, out problem)) return null;
        var text = ScriptText.Cut(path.Text);
        if (path.Index is { } index)
        {
            if (held is not IList list)
            {
                problem = $"'{ScriptText.Cut(path.Field.Text)}' holds no list (null)";
                return null;
            }
            if (index >= list.Count)
            {
                problem = $"'{text}' is past the end: '{ScriptText.Cut(path.Field.Text)}' holds {list.Count} element{(list.Count == 1 ? "" : "s")}";
                return null;
            }
            held = list[index];
        }
        var obj = held switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            _ => null,
        };
        if (obj == null)
        {
            problem = held == null ? $"'{text}' holds no object (null)" : $"'{text}' holds a {held.GetType().Name}, not an object";
            return null;
        }
        if (obj.IsDestroyed || held is Component { IsDestroyed: true })
        {
            problem = $"'{text}' holds '{PathOf(obj)}', which is destroyed";
            return null;
        }
        return obj;
    }

    /// <summary>The object at a path or of a unique name, active or not; null with <paramref name="problem"/> saying why.</summary>
    public static SceneObject? Find(Scene? scene, string path, out string? problem)
    {
        problem = null;
        if (scene == null)
        {
            problem = "no scene is loaded";
            return null;
        }
        if (path.Contains('/'))
        {
            var found = scene.FindPath(path);
            if (found == null || found.IsDestroyed) problem = $"there is no object at the path '{ScriptText.Cut(path)}' in scene '{scene.Name}'";
            return found is { IsDestroyed: false } ? found : null;
        }
        SceneObject? match = null;
        var count = 0;
        var all = scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || o.Name != path) continue;
            match ??= o;
            count++;
        }
        if (count == 1) return match;
        problem = count == 0
            ? $"there is no object named '{ScriptText.Cut(path)}' in scene '{scene.Name}'"
            : $"{count} objects are named '{ScriptText.Cut(path)}' (for example {PathOf(match!)}); give its path";
        return null;
    }

    /// <summary>The value of a field: class-wide, or of the one live component of its type.</summary>
    public static bool Read(Scene? scene, FieldReference field, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        object? owner = null;
        if (!field.IsStatic)
        {
            owner = OneComponent(scene, field.Owner, out problem);
            if (owner == null) return false;
        }
        value = field.Field.GetValue(owner);
        return true;
    }

    /// <summary>The one component of the type (or a type derived from it) in the scene that is not
    /// destroyed, on an active object or not; null with <paramref name="problem"/> naming the type
    /// when there is none or there are several.</summary>
    public static Component? OneComponent(Scene? scene, Type type, out string? problem)
    {
        problem = null;
        if (scene == null)
        {
            problem = "no scene is loaded";
            return null;
        }
        Component? first = null;
        Component? second = null;
        var count = 0;
        var all = scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsDestroyed) continue;
            foreach (var c in all[i].Components)
            {
                if (c.IsDestroyed || !type.IsInstanceOfType(c)) continue;
                count++;
                if (first == null) first = c;
                else second ??= c;
            }
        }
        if (count == 1) return first;
        problem = count == 0
            ? $"there is no live {type.Name} in scene '{scene.Name}'"
            : $"{count} live {type.Name} components are in scene '{scene.Name}' (on '{PathOf(first!.SceneObject)}' and '{PathOf(second!.SceneObject)}'); a field or method needs exactly one";
        return null;
    }

    /// <summary>The path of names from the object's root to it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        var sb = new StringBuilder();
        for (var i = 0; i < parts.Count; i++)
        {
            if (i > 0) sb.Append('/');
            sb.Append(parts[i]);
        }
        return sb.ToString();
    }
}
