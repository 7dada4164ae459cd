using System.Text;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Desktop.Tests;

/// <summary>The settings files players edit by hand, each put through the same table of cases: what the game
/// reads, and the warnings it writes, when the file is written as a careless player would.</summary>
public class HandEditedFileTests
{
    /// <summary>One kind of file: its name, a name it holds with two good values and one bad one, a second good
    /// name, and how a started game reads a name back.</summary>
    private sealed record Kind(string File, string Name, string Good, string Other, string Bad, string Second, string SecondGood,
        Func<GameHarness, Func<string, string>> Load);

    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["settings"] = new(DesktopSettings.FileName, "width", "1024", "1600", "\"wide\"", "height", "900",
            h =>
            {
                var s = DesktopSettings.Load(h.DataDir, h.Runtime.Log);
                return name => name == "width" ? s.Width.ToString(System.Globalization.CultureInfo.InvariantCulture) : s.Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }),
        ["controls"] = new(ControlBindings.FileName, "Jump", "[\"Key:J\"]", "[\"Key:K\"]", "\"Key:J\"", "Fire", "[\"Key:L\"]",
            h => name => string.Join(",", VirtualInput.For(h.Runtime).Bindings[name])),
        ["links"] = new(GameLinks.FileName, "Website", "\"https://a.example/\"", "\"https://b.example/\"", "\"ftp://c.example/\"", "StorePage", "\"https://d.example/\"",
            h =>
            {
                var l = GameLinks.For(h.Runtime);
                return name => name == "Website" ? l.Website : l.StorePage;
            }),
    };

    /// <summary>Each case as file text (with {N} the name, {G} {O} its good values, {B} a bad one, {S} {SG} the
    /// second name and its value), what the two names read as ("default" for untouched), how many warnings, and
    /// a phrase that the warning holds.</summary>
    public static TheoryData<string, string, string, string, string, int, string> Cases()
    {
        var table = new (string Case, string Text, string First, string Second, int Warnings, string Says)[]
        {
            ("good", """{ "{N}": {G}, "{S}": {SG} }""", "G", "SG", 0, ""),
            ("hand-edited: comments, trailing commas, a byte order mark", "\uFEFF{ // mine\n \"{N}\": {G}, /* two */ \"{S}\": {SG}, }", "G", "SG", 0, ""),
            ("a name given twice: the last counts", """{ "{N}": {G}, "{S}": {SG}, "{N}": {O} }""", "O", "SG", 1, "given 2 times"),
            ("a name given twice, the last one bad", """{ "{N}": {G}, "{N}": {B}, "{S}": {SG} }""", "default", "SG", 2, "given 2 times"),
            ("a bad value among good ones", """{ "{N}": {B}, "{S}": {SG} }""", "default", "SG", 1, "{N}"),
            ("null", """{ "{N}": null, "{S}": {SG} }""", "default", "SG", 1, "null"),
            ("an unknown name", """{ "Colour\nred": 1, "{S}": {SG} }""", "default", "SG", 1, "unknown"),
            ("broken part way: what came before counts", """{ "{S}": {SG}, "{N}": {G""", "default", "SG", 1, "not valid JSON"),
            ("nested past the limit", "{ \"{S}\": {SG}, \"{N}\": " + new string('[', 40) + " }", "default", "SG", 1, "not valid JSON"),
            ("not an object", """[ {G} ]""", "default", "default", 1, "does not hold a JSON object"),
            ("empty", " \n", "default", "default", 1, "is empty"),
            ("text after the object", """{ "{S}": {SG} } { "{N}": {G} }""", "default", "SG", 1, "the value before it counts"),
        };
        var data = new TheoryData<string, string, string, string, string, int, string>();
        foreach (var kind in Kinds.Keys)
            foreach (var c in table)
                data.Add(kind, c.Case, c.Text, c.First, c.Second, c.Warnings, c.Says);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_value_is_taken_on_its_own_with_one_warning_per_fault(string kind, string @case, string text, string first, string second, int warnings, string says)
    {
        var k = Kinds[kind];
        var folder = Directory.CreateTempSubdirectory("korvinta-hand-").FullName;
        try
        {
            var file = Fill(text, k);
            File.WriteAllBytes(Path.Combine(folder, k.File), Encoding.UTF8.GetBytes(file));
            string defaultFirst, defaultSecond;
            using (var clean = new GameHarness())
            {
                var read = k.Load(clean);
                (defaultFirst, defaultSecond) = (read(k.Name), read(k.Second));
            }
            using var h = new GameHarness(dataDir: folder);
            var game = k.Load(h);
            var (readFirst, readSecond) = (game(k.Name), game(k.Second));
            var fileWarnings = h.Messages(LogLevel.Warning).Where(m => m.Contains(k.File, StringComparison.Ordinal)).ToList();
            Assert.True(warnings == fileWarnings.Count, $"{@case}: {string.Join(" | ", fileWarnings)}");
            if (says.Length > 0) Assert.Contains(fileWarnings, w => w.Contains(Fill(says, k), StringComparison.Ordinal));
            Assert.Equal(Expected(first, k, defaultFirst), readFirst);
            Assert.Equal(Expected(second, k, defaultSecond), readSecond);
            Assert.All(fileWarnings, w => Assert.DoesNotContain('\n', w));
            Assert.Empty(h.Messages(LogLevel.Error));
            // The player's file stays as it was.
            Assert.Equal(file, Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(folder, k.File))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Fill(string text, Kind k) => text
        .Replace("{SG}", k.SecondGood).Replace("{S}", k.Second).Replace("{N}", k.Name)
        .Replace("{G}", k.Good).Replace("{O}", k.Other).Replace("{B}", k.Bad);

    private static string Expected(string which, Kind k, string fallback) => which switch
    {
        "G" => Shown(k.Good),
        "O" => Shown(k.Other),
        "SG" => Shown(k.SecondGood),
        _ => fallback,
    };

    // A good value as the game reads it back: the number, the binding, the address.
    private static string Shown(string json) => json.Trim('[', ']', '"');
}
