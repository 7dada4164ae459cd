using System.Diagnostics;

namespace Korvinta.Desktop.Tests;

/// <summary>The built program run headless as a child process: its error stream kept, its output read and
/// dropped so the program never blocks on it.</summary>
internal static class HeadlessRun
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Korvinta.Desktop.dll");

    /// <summary>Runs the program with <paramref name="args"/> after --headless in <paramref name="folder"/>,
    /// with the given environment; <paramref name="what"/> names the run in the time-out.</summary>
    public static async Task<(int Exit, string Error)> Start(string folder, IReadOnlyDictionary<string, string> environment, string what, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Program);
        start.ArgumentList.Add("--headless");
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        if (!process.WaitForExit(240_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(what + " did not end");
        }
        return (process.ExitCode, await error);
    }
}
