using System.Text;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Finds scene objects as scripts name them: a path of names from a root
/// ("SandboxCanvas/Panel/BeepButton") or a name that only one object has.</summary>
public static class ObjectLookup
{
    /// <summary>The object, active or not; null with <paramref name="problem"/> saying why.</summary>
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
            if (found == null || found.IsDestroyed) problem = $"there is no object at the path '{path}' in scene '{scene.Name}'";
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
            ? $"there is no object named '{path}' in scene '{scene.Name}'"
            : $"{count} objects are named '{path}' (for example {PathOf(match!)}); give its path";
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
