/*
 * Turns the state of a running game into one indented JSON document. WriteFile and ToJson only
 * supply a stream; Write produces the document in a fixed order of sections. Scene objects go
 * through Object, which calls itself for the children, while static fields are fetched by Read and
 * given a JSON form by Value. Number and Vector keep values that JSON cannot hold, such as NaN,
 * from reaching the writer.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Writes the running game as a JSON document: scene, clock, volume, the game's
/// class-wide fields, preferences, scene objects, the last log lines and recent sounds.
/// Holds no wall-clock values, so two equal runs give equal documents.</summary>
public static class StateDump
{
    /// <summary>Sounds started within this many seconds (real time) are listed.</summary>
    public const float RecentSoundSeconds = 10f;

    /// <summary>Writes the document to a file, opened as given.</summary>
    public static void WriteFile(Runtime runtime, string file, SceneObject? under = null)
    {
        // Create replaces an existing file. Errors from opening or writing are left to the caller.
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        Write(runtime, stream, under);
    }

    public static string ToJson(Runtime runtime, SceneObject? under = null)
    {
        using var stream = new MemoryStream();
        // Write disposes its JSON writer before it returns, so the bytes are all in the stream
        // when it is read below.
        Write(runtime, stream, under);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Leaves the stream open for the caller, who owns it. Passing an object limits only the
    /// objects section to it and its descendants; the other sections stay complete.
    /// </summary>
    public static void Write(Runtime runtime, Stream stream, SceneObject? under = null)
    {
        // Disposing the writer at the end of the method flushes what it still buffers.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var clock = runtime.Clock;
        var scene = runtime.Scene;
        w.WriteStartObject();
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
            // The short type name is the key, without its namespace.
            w.WriteStartObject(type.Name);
            foreach (var f in fields) Value(w, GameStatics.NameOf(f), Read(f));
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("preferences");
        // Sorted by character code, so the order depends neither on how the store lists its keys
        // nor on the culture.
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
            // Without a scene the array stays empty, even when an object was given.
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
        // The window is counted back from now in real time, so a sound drops out of the list after
        // 10 seconds.
        foreach (var clip in runtime.Audio.StartedWithin(RecentSoundSeconds)) w.WriteStringValue(clip);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the object, then its children after it in the same flat array; the path is what shows
    /// the nesting. Inactive objects are written like active ones, and destroyed children are left
    /// out together with all below them.
    /// </summary>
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
            if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        // Only texts on the object itself are listed; those of children appear in their own
        // entries.
        var texts = o.GetComponents<Text>();
        if (texts.Count > 0)
        {
            w.WriteStartArray("texts");
            foreach (var t in texts) w.WriteStringValue(t.Value);
            w.WriteEndArray();
        }
        // At most one value is written, a slider's before a toggle's before a dropdown's, since a
        // second one would repeat the key.
        if (o.GetComponent<Slider>() is { } slider) Number(w, "value", slider.Value);
        else if (o.GetComponent<Toggle>() is { } toggle) w.WriteBoolean("value", toggle.IsOn);
        else if (o.GetComponent<Dropdown>() is { } dropdown) w.WriteNumber("value", dropdown.Value);
        // Closed before the children are visited, which is what keeps them beside their parent and
        // not inside it.
        w.WriteEndObject();
        foreach (var child in o.Transform.Children)
            if (!child.SceneObject.IsDestroyed) Object(w, child.SceneObject);
    }

    /// <summary>
    /// Reads a static field. The listed failures become a text in the document, so one class whose
    /// initializer throws does not lose the rest of the dump. The base exception is used because
    /// the outer one only says that the initializer failed.
    /// </summary>
    private static object? Read(FieldInfo f)
    {
        try { return f.GetValue(null); }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or FieldAccessException)
        {
            return $"(unreadable: {e.GetBaseException().Message})";
        }
    }

    /// <summary>
    /// Picks the JSON form by the runtime type of the value. Engine objects are written as paths
    /// and not expanded, which also keeps references between them from leading into endless
    /// nesting.
    /// </summary>
    private static void Value(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f: Number(w, name, f); break;
            case double d:
                // JSON has no form for NaN or infinity and the writer throws on them, so they
                // become null.
                if (double.IsFinite(d)) w.WriteNumber(name, d); else w.WriteNull(name);
                break;
            case string s: w.WriteString(name, s); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case Vector3 v: Vector(w, name, v); break;
            // A field may still hold an object that was destroyed; the suffix tells it from a live
            // one.
            case SceneObject o: w.WriteString(name, ObjectLookup.PathOf(o) + (o.IsDestroyed ? " (destroyed)" : "")); break;
            case Component c:
                w.WriteStartObject(name);
                w.WriteString("path", ObjectLookup.PathOf(c.SceneObject));
                w.WriteString("component", c.GetType().Name);
                if (c.IsDestroyed) w.WriteBoolean("destroyed", true);
                w.WriteEndObject();
                break;
            // Any other type shows only its name, so an int array reads (Int32[]) and its contents
            // are not in the dump.
            default: w.WriteString(name, $"({value.GetType().Name})"); break;
        }
    }

    /// <summary>
    /// As for doubles above, a value that is not finite is written as null.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value); else w.WriteNull(name);
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        foreach (var x in new[] { v.X, v.Y, v.Z })
        {
            // Negative zero equals 0, so it is replaced by plain 0; otherwise two equal positions
            // could print as 0 and -0. Each component is tested by itself, so one NaN leaves the
            // other two readable.
            if (float.IsFinite(x)) w.WriteNumberValue(x == 0f ? 0f : x); else w.WriteNullValue();
        }
        w.WriteEndArray();
    }
}
