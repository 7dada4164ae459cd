using System.Globalization;
using System.Reflection;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>The class-wide fields the game keeps (those of the classes in <see cref="GameAssembly"/>), found once
/// by reflection, for dumps and <c>expect Class.field</c>.</summary>
public static class GameStatics
{
    private static (Assembly? Game, IReadOnlyList<(Type Type, FieldInfo[] Fields)> Classes)? _all;

    /// <summary>Every class with class-wide fields, by name, each with its fields in declaration order; none
    /// before the game's assembly is handed over.</summary>
    public static IReadOnlyList<(Type Type, FieldInfo[] Fields)> Classes
    {
        get
        {
            var game = GameAssembly.Current;
            var all = _all;
            if (all is not { } known || known.Game != game)
            {
                known = (game, game == null ? [] : Find(game));
                _all = known;
            }
            return known.Classes;
        }
    }

    /// <summary>The field named "Class.field" (case-sensitive, as in the code), or null.</summary>
    public static FieldInfo? Find(string qualified)
    {
        var dot = qualified.LastIndexOf('.');
        if (dot <= 0 || dot == qualified.Length - 1) return null;
        var typeName = qualified[..dot];
        var fieldName = qualified[(dot + 1)..];
        foreach (var (type, fields) in Classes)
        {
            if (type.Name != typeName && type.FullName != typeName) continue;
            foreach (var f in fields)
                if (NameOf(f) == fieldName) return f;
        }
        return null;
    }

    /// <summary>Whether some class-wide fields of the game belong to a class of that simple name.</summary>
    public static bool HasClass(string name) => Classes.Any(c => c.Type.Name == name);

    /// <summary>Whether <see cref="TryParse"/> reads values of this type.</summary>
    public static bool CanParse(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double) || type == typeof(string) || type.IsEnum;

    /// <summary>Reads a value written in a script for a field of this type; false when it does not fit.</summary>
    public static bool TryParse(Type type, string text, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(bool))
        {
            if (!bool.TryParse(text, out var b)) return false;
            value = b;
        }
        else if (type == typeof(int))
        {
            if (!int.TryParse(text, NumberStyles.Integer, inv, out var i)) return false;
            value = i;
        }
        else if (type == typeof(long))
        {
            if (!long.TryParse(text, NumberStyles.Integer, inv, out var l)) return false;
            value = l;
        }
        else if (type == typeof(float))
        {
            if (!float.TryParse(text, NumberStyles.Float, inv, out var f) || !float.IsFinite(f)) return false;
            value = f;
        }
        else if (type == typeof(double))
        {
            if (!double.TryParse(text, NumberStyles.Float, inv, out var d) || !double.IsFinite(d)) return false;
            value = d;
        }
        else if (type == typeof(string))
        {
            value = text;
        }
        else if (type.IsEnum)
        {
            if (text.Length == 0 || !char.IsLetter(text[0]) || !Enum.TryParse(type, text, true, out var e)) return false;
            value = e;
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>A value as a script would write it; an object (or a component's or transform's) as its path.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        SceneObject o => ObjectLookup.PathOf(o),
        Component c => ObjectLookup.PathOf(c.SceneObject),
        Transform t => ObjectLookup.PathOf(t.SceneObject),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static List<(Type, FieldInfo[])> Find(Assembly game)
    {
        var list = new List<(Type, FieldInfo[])>();
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in game.GetTypes())
        {
            if (type.IsGenericTypeDefinition || IsGenerated(type.Name)) continue;
            var fields = type.GetFields(flags)
                .Where(f => !f.IsLiteral && (!IsGenerated(f.Name) || IsPropertyField(f.Name)))
                .OrderBy(f => f.MetadataToken)
                .ToArray();
            if (fields.Length > 0) list.Add((type, fields));
        }
        return list.OrderBy(t => t.Item1.FullName, StringComparer.Ordinal).ToList();
    }

    private static bool IsGenerated(string name) => name.Contains('<') || name.Contains('$');

    private static bool IsPropertyField(string name) => name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    /// <summary>The name a field is known by in the code: an automatic property's own name for its hidden field.</summary>
    public static string NameOf(FieldInfo f) => IsPropertyField(f.Name) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
}
