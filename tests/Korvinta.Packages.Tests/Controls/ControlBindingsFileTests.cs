/*
 * Covers how button bindings are loaded from the file in the harness's data directory, and what
 * happens when that file is missing, partial, broken or hostile in size or kind. Most tests write
 * the file first and then ask VirtualInput for its bindings, which triggers the load; two call
 * ControlBindingsFile.Load directly. Results are checked through the bindings themselves and
 * through the log lines that start with "Control bindings:". The common rule is that a name
 * without a usable entry falls back to its defaults.
 */
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Controls;

public class ControlBindingsFileTests
{
    private static string PathIn(GameHarness h) => Path.Combine(h.DataDir, ControlBindings.FileName);

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        using var h = new GameHarness();
        // Asking for the bindings is what loads them, and with no file present it also writes one,
        // so the next line can expect it to exist.
        var first = VirtualInput.For(h.Runtime).Bindings;
        Assert.True(File.Exists(PathIn(h)));
        // Unix file modes can't be read on Windows, hence the condition. Elsewhere only the owner
        // may read and write the file.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathIn(h)));
        var again = ControlBindingsFile.Load(PathIn(h), h.Runtime.Log);
        foreach (var name in first.Names) Assert.Equal(first[name], again[name]);
        Assert.Equal(new[] { InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South) }, again[ActionNames.Jump]);
        Assert.Empty(h.Messages(LogLevel.Warning));
        // The fresh file lists every action the game reads, each with at least one key or pad button.
        var text = File.ReadAllText(PathIn(h));
        foreach (var name in AllActionNames())
        {
            Assert.Contains($"\"{name}\"", text);
            Assert.NotEmpty(again[name]);
        }
    }

    /// <summary>
    /// Collects the public constants of ActionNames by reflection, so a newly added action is
    /// checked without touching the test. Each constant has to be a string, or the cast fails.
    /// </summary>
    private static IEnumerable<string> AllActionNames() =>
        typeof(ActionNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void A_changed_file_rebinds_its_names_and_keeps_the_defaults_of_the_rest()
    {
        using var h = new GameHarness();
        // The file must exist before VirtualInput is first asked for. "key:j" shows that case is
        // ignored, and the empty list unbinds Fire on purpose.
        File.WriteAllText(PathIn(h), """{ "Jump": ["key:j"], "Fire": [] }""");
        var v = VirtualInput.For(h.Runtime);
        h.Build(_ => { });
        h.Input.KeyDown(Key.J);
        h.Input.MouseDown(MouseButton.Left);
        h.Input.KeyDown(Key.Space);
        h.Step();
        Assert.True(v.GetButtonDown("Jump"));
        // The left mouse button is down, yet Fire stays off: an empty list is respected, unlike a
        // list whose entries are all unusable, which falls back to the defaults.
        Assert.False(v.GetButton("Fire"));
        Assert.Equal(new[] { InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West) }, v.Bindings["Reload"]);
    }

    [Fact]
    public void A_file_written_before_the_run_button_existed_loads_quietly_and_runs_on_its_defaults()
    {
        using var h = new GameHarness();
        var older = ControlBindings.Defaults();
        var text = System.Text.Json.Nodes.JsonNode.Parse(ControlBindingsFile.Format(older))!.AsObject();
        // Remove returns true only if the entry was there, which proves that Format writes Run and
        // that the file really lacks it afterwards.
        Assert.True(text.Remove(ActionNames.Run));
        File.WriteAllText(PathIn(h), text.ToJsonString());
        var loaded = ControlBindingsFile.Load(PathIn(h), h.Runtime.Log);
        Assert.Equal(new[] { InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.LeftStick) }, loaded[ActionNames.Run]);
        Assert.Empty(h.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, a root that is not an object, a
    /// value that is not a list, list items that are not strings, and no content.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"Key:Space\"]")]
    [InlineData("{ \"Jump\": \"Key:Space\" }")]
    [InlineData("{ \"Jump\": [1, 2] }")]
    [InlineData("")]
    public void A_broken_file_gives_the_defaults_with_one_log_line_and_is_kept(string text)
    {
        using var h = new GameHarness();
        File.WriteAllText(PathIn(h), text);
        var b = VirtualInput.For(h.Runtime).Bindings;
        Assert.Equal(new[] { InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South) }, b["Jump"]);
        Assert.Single(h.Lines, l => l.Message.StartsWith("Control bindings:", StringComparison.Ordinal));
        // The file must keep its text, so that a player's edit with a slip in it is not
        // overwritten by the defaults.
        Assert.Equal(text, File.ReadAllText(PathIn(h)));
    }

    [Fact]
    public void Bad_bindings_are_reported_per_name_and_the_rest_apply()
    {
        using var h = new GameHarness();
        // Jump has one misspelt and one good entry, Aim has two unusable ones, and Honk is not a
        // known button.
        File.WriteAllText(PathIn(h), """{ "Jump": ["Key:Spcae", "Key:K"], "Aim": ["Mouse:7", "Joystick:A"], "Honk": ["Key:H"] }""");
        var b = VirtualInput.For(h.Runtime).Bindings;
        Assert.Equal(new[] { InputBinding.Of(Key.K) }, b["Jump"]);
        // Nothing usable left: the name keeps its defaults rather than going dead.
        Assert.Equal(new[] { InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadButton.LeftBumper) }, b["Aim"]);
        Assert.False(b.Contains("Honk"));
        var lines = h.Lines.Where(l => l.Message.StartsWith("Control bindings:", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        // One line per name, not per bad entry: Aim has two bad entries but adds a single line.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("\"Key:Spcae\"") && l.Contains("the others count"));
        Assert.Contains(lines, l => l.Contains("\"Joystick:A\"") && l.Contains("keeping its defaults"));
        Assert.Contains(lines, l => l.Contains("unknown button \"Honk\""));
    }

    [Theory]
    [InlineData("huge unknown name")]
    [InlineData("huge file")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public void Outsized_or_odd_files_give_one_short_log_line_and_the_defaults(string kind)
    {
        using var h = new GameHarness();
        var path = PathIn(h);
        switch (kind)
        {
            // Here the binding text is 100,000 characters long, so a log line that quoted it whole
            // would break the length limit below.
            case "huge unknown name": File.WriteAllText(path, $"{{ \"Honk\": [\"Key:{new string('x', 100_000)}\"] }}"); break;
            // The JSON is valid and the padding alone takes it over the limit. If the file were
            // read anyway, Jump would be on K and not on its defaults.
            case "huge file": File.WriteAllText(path, $"{{ \"Jump\": [\"Key:K\"] }}{new string(' ', ControlBindingsFile.MaxFileBytes)}"); break;
            // Opening a pipe that has no writer normally blocks the reader, so a plain read would
            // hang the game here.
            case "pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })) p.WaitForExit(); break;
            // Reading /dev/zero never reaches an end, so the load can't rely on reading until the
            // file stops.
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        var b = VirtualInput.For(h.Runtime).Bindings;
        Assert.Equal(new[] { InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South) }, b["Jump"]);
        var line = Assert.Single(h.Lines, l => l.Message.StartsWith("Control bindings:", StringComparison.Ordinal));
        // The message argument is built even when the check passes, so the slice is capped at the
        // line's length to avoid going out of range.
        Assert.True(line.Message.Length < 400, line.Message[..Math.Min(400, line.Message.Length)]);
    }

    /// <summary>
    /// Case and surrounding spaces are forgiven, but numbers and comma lists are not. Enum.TryParse
    /// on its own would accept both "5" and "Left,Right", so the parser has to rule them out.
    /// </summary>
    [Theory]
    [InlineData("Key:Space", true)]
    [InlineData(" mouse : right ", true)]
    [InlineData("Gamepad:DPadUp", true)]
    [InlineData("Key:None", false)]
    [InlineData("Key:5", false)]
    [InlineData("Key:", false)]
    [InlineData("Space", false)]
    [InlineData("Mouse:Left,Right", false)]
    public void Binding_text_is_parsed_strictly(string text, bool ok) =>
        Assert.Equal(ok, InputBinding.TryParse(text, out _));
}
