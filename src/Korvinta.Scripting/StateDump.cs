/*
 * Turns a running game into one indented JSON document. WriteFile and ToJson only supply the
 * stream; Write emits the sections in a fixed order and passes scene objects to Object, which
 * calls itself for their children. Field values are read by reflection in Read and formatted by
 * the Value overloads, which decide how far a value is followed. The methods share one
 * Utf8JsonWriter, so every start call has to be matched by its end call before the next section
 * begins. The only state kept between dumps is the cache of fields per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>Writes the running game as a JSON document: scene, clock, volume, the game's
/// class-wide fields, preferences, scene objects (each component with whether it is enabled, and
/// the fields of the game's own components), the last log lines and recent sounds.
/// Holds no wall-clock values, so two equal runs give equal documents.</summary>
public static class StateDump
{
    /// <summary>Sounds started within this many seconds (real time) are listed.</summary>
    public const float RecentSoundSeconds = 10f;

    /// <summary>Writes the document to a file, opened as given.</summary>
    public static void WriteFile(Runtime runtime, string file, SceneObject? under = null)
    {
        // An existing file is replaced. Failures to open or write are left to the caller;
        // ScriptSession.Finish reports them and turns exit code 0 into 1.
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        Write(runtime, stream, under);
    }

    public static string ToJson(Runtime runtime, SceneObject? under = null)
    {
        using var stream = new MemoryStream();
        // Write has disposed its JSON writer by the time it returns, so the buffered text is
        // already in the stream when ToArray copies it.
        Write(runtime, stream, under);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Runtime runtime, Stream stream, SceneObject? under = null)
    {
        // Disposing the writer flushes it into the stream but leaves the stream open, which ToJson
        // depends on.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var clock = runtime.Clock;
        var scene = runtime.Scene;
        w.WriteStartObject();
        // Without a scene this writes a JSON null, and the objects array further down stays empty.
        w.WriteString("scene", scene?.Name);
        w.WriteNumber("frame", clock.FrameCount);
        Number(w, "gameTime", clock.Time);
        Number(w, "realTime", clock.RealTime);
        Number(w, "timeScale", clock.TimeScale);
        Number(w, "listenerVolume", runtime.Audio.ListenerVolume);
        w.WriteNumber("seed", runtime.Random.Seed);
        w.WriteNumber("quality", runtime.Quality.Level);
        w.WriteBoolean("fullScreen", runtime.Screen.FullScreen);

        w.WriteStartObject("statics");
        foreach (var (type, fields) in GameStatics.Classes)
        {
            w.WriteStartObject(type.Name);
            // Static fields have no owner, hence the null passed to Read.
            foreach (var f in fields) Value(w, GameStatics.NameOf(f), Read(f, null));
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("preferences");
        // Ordinal sorting makes the order independent of how the store lists its keys and of the
        // machine's culture, so equal runs compare equal.
        foreach (var key in runtime.Preferences.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (!runtime.Preferences.TryGet(key, out var p)) continue;
            switch (p.Kind)
            {
                case PreferenceKind.Int: w.WriteNumber(key, p.Int); break;
                case PreferenceKind.Float: Number(w, key, p.Float); break;
                default: w.WriteString(key, p.String); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        if (scene != null)
        {
            // A given object replaces the scene's roots as the starting point, so only it and its
            // descendants are listed. It is still left out when there is no scene.
            if (under != null) Object(w, under);
            else
                foreach (var root in scene.RootObjects)
                    if (!root.IsDestroyed) Object(w, root);
        }
        w.WriteEndArray();

        w.WriteStartArray("log");
        foreach (var line in runtime.Log.RecentLines())
            w.WriteStringValue(line.Context != null ? $"{line.Level} [{line.Context}] {line.Message}" : $"{line.Level} {line.Message}");
        w.WriteEndArray();

        w.WriteStartArray("sounds");
        foreach (var clip in runtime.Audio.StartedWithin(RecentSoundSeconds)) w.WriteStringValue(clip);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Object(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", ObjectLookup.PathOf(o));
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        Vector(w, "position", o.Transform.Position);
        Vector(w, "rotation", Euler.ToEuler(o.Transform.Rotation));
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            // A destroyed component is skipped here, yet a field elsewhere that still refers to it
            // is written with a destroyed mark by Value.
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.IsEnabledSelf);
            var fields = FieldsOf(c.GetType());
            // The fields key is absent, not empty, for a component with nothing to show, such as
            // one from outside the game's assembly.
            if (fields.Length > 0)
            {
                w.WriteStartObject("fields");
                foreach (var f in fields) Value(w, GameStatics.NameOf(f), Read(f, c));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        var texts = o.GetComponents<Text>();
        if (texts.Count > 0)
        {
            w.WriteStartArray("texts");
            foreach (var t in texts) w.WriteStringValue(t.Value);
            w.WriteEndArray();
        }
        // At most one value key is written: a slider comes before a toggle, and a toggle before a
        // dropdown. It is a number for a slider or dropdown and a boolean for a toggle.
        if (o.GetComponent<Slider>() is { } slider) Number(w, "value", slider.Value);
        else if (o.GetComponent<Toggle>() is { } toggle) w.WriteBoolean("value", toggle.IsOn);
        else if (o.GetComponent<Dropdown>() is { } dropdown) w.WriteNumber("value", dropdown.Value);
        w.WriteEndObject();
        // The parent's JSON object is already closed, so children follow it in the same flat array
        // and the hierarchy shows only in their paths. Skipping a destroyed child skips its whole
        // subtree.
        foreach (var child in o.Transform.Children)
            if (!child.SceneObject.IsDestroyed) Object(w, child.SceneObject);
    }

    /// <summary>The fields dumped for a component of the game's assembly: its public fields and the
    /// private ones its own classes declare, base class first; none for other components.</summary>
    private static FieldInfo[] FieldsOf(Type type) => ComponentFields.GetOrAdd(type, static t =>
    {
        // The result is cached even when it is empty because no game assembly is set, so
        // GameAssembly.Current has to be set before a type is first dumped.
        var game = GameAssembly.Current;
        if (game == null || t.Assembly != game) return Array.Empty<FieldInfo>();
        var chain = new List<Type>();
        // Walking up and then reversing puts base classes first. Each class is asked only for the
        // fields it declares, because asking the derived type alone would miss the private fields
        // of its bases.
        for (var b = t; b != null && b != typeof(object); b = b.BaseType) chain.Add(b);
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Private fields count only where the declaring class is the game's. Names containing '<'
        // are dropped except auto-property backing fields, such as <Speed>k__BackingField.
        // Reflection promises no field order, so sorting by metadata token keeps it steady for a
        // given build.
        return chain.SelectMany(b => b.GetFields(flags)
                .Where(f => (f.IsPublic || b.Assembly == game) && (!f.Name.Contains('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)))
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    });

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentFields = new();

    /// <summary>Entries of a list or array written out, at most this many.</summary>
    public const int MaxListEntries = 64;

    /// <summary>
    /// A field that cannot be read, for example because its class's static constructor threw,
    /// becomes a string with the innermost error message, and the dump goes on.
    /// </summary>
    private static object? Read(FieldInfo f, object? owner)
    {
        try { return f.GetValue(owner); }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or FieldAccessException)
        {
            return $"(unreadable: {e.GetBaseException().Message})";
        }
    }

    private static void Value(Utf8JsonWriter w, string name, object? value)
    {
        w.WritePropertyName(name);
        Value(w, value, nested: false);
    }

    /// <summary>
    /// Writes one value without a name. Lists are opened one level deep only: an int[] inside a
    /// list falls to the default case and appears as "(Int32[])". This bounds the output and stops
    /// a list that contains itself from recursing forever.
    /// </summary>
    private static void Value(Utf8JsonWriter w, object? value, bool nested)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f:
                if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue();
                break;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue();
                break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector3 v: VectorValue(w, v); break;
            // References to scene objects, transforms and components are written as paths and
            // never followed, so objects that point at each other cannot cause a loop.
            case SceneObject o: w.WriteStringValue(ObjectLookup.PathOf(o) + (o.IsDestroyed ? " (destroyed)" : "")); break;
            case Transform t: w.WriteStringValue(ObjectLookup.PathOf(t.SceneObject) + (t.SceneObject.IsDestroyed ? " (destroyed)" : "")); break;
            case Component c:
                w.WriteStartObject();
                w.WriteString("path", ObjectLookup.PathOf(c.SceneObject));
                w.WriteString("component", c.GetType().Name);
                if (c.IsDestroyed) w.WriteBoolean("destroyed", true);
                w.WriteEndObject();
                break;
            case IList list when !nested:
                w.WriteStartArray();
                // A list of 70 entries gives the first 64 and then the string "(6 more)".
                for (var i = 0; i < list.Count && i < MaxListEntries; i++) Value(w, list[i], nested: true);
                if (list.Count > MaxListEntries) w.WriteStringValue($"({list.Count - MaxListEntries} more)");
                w.WriteEndArray();
                break;
            default: w.WriteStringValue($"({value.GetType().Name})"); break;
        }
    }

    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they become null.
        if (float.IsFinite(value)) w.WriteNumber(name, value); else w.WriteNull(name);
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        VectorValue(w, v);
    }

    private static void VectorValue(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        foreach (var x in new[] { v.X, v.Y, v.Z })
        {
            // Negative zero equals 0f, so it is written as 0 and not -0; otherwise two equal
            // vectors could differ in the text.
            if (float.IsFinite(x)) w.WriteNumberValue(x == 0f ? 0f : x); else w.WriteNullValue();
        }
        w.WriteEndArray();
    }
}
