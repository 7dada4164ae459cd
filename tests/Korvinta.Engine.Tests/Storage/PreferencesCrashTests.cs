/*
 * Starts a separate writer process again and again, kills it at varying moments and parses the
 * file it leaves. RunAndKill follows the values the writer confirms on its standard output, and
 * the test compares the last of them with the counter on disk. The rounds share one folder, so
 * each writer starts from what the killed one before it left.
 */
using System.Diagnostics;
using Korvinta.Engine;
using Korvinta.PrefsCrashWriter;

namespace Korvinta.Engine.Tests.Storage;

/// <summary>Kills a process that writes preferences without pause and checks what the disk holds.</summary>
public class PreferencesCrashTests
{
    private const int Rounds = 25;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_file_holding_the_last_or_next_value()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvinta-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, PreferenceFile.FileName);
        // The fixed seed repeats the same delays, though where the kill lands in a write still
        // varies with process timing.
        var random = new System.Random(20240601);
        try
        {
            var previous = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var confirmed = RunAndKill(folder, random.Next(0, 40));
                // Progress is measured from the counter found on disk in the round before, so a
                // writer that lost it and confirmed only lower values fails here.
                Assert.True(confirmed > previous, $"round {round}: the writer confirmed nothing new ({confirmed})");

                var store = PreferenceFile.Parse(File.ReadAllBytes(file));
                // The three members all derive from one counter, so a file mixing two saves would
                // break an equality below. For a counter of 7, the half must be 3.5.
                Assert.Equal(3, store.Count);
                var n = store[CrashKeys.Counter].Int;
                // Confirmed values are on the disk; the one being written when the kill came may be too.
                Assert.InRange(n, confirmed, confirmed + 1);
                Assert.Equal(n / 2f, store[CrashKeys.Half].Float);
                Assert.Equal(CrashKeys.LabelFor(n), store[CrashKeys.Label].String);
                // A start that judged the file damaged would have moved it aside under such a
                // name.
                Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
                previous = n;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the writer, lets it write for a while after its first confirmed value, kills it
    /// with SIGKILL and returns the last value it confirmed.</summary>
    private static int RunAndKill(string folder, int millisecondsAfterFirst)
    {
        var start = WriterStart(folder);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = new Process { StartInfo = start };
        var last = 0;
        using var first = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream; text that is not a whole number is ignored.
            if (e.Data == null || !int.TryParse(e.Data, out var n)) return;
            // This runs on another thread. The value is stored before the event is set, so the
            // waiting thread finds a confirmed value.
            Volatile.Write(ref last, n);
            first.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        // Both streams are read in the background, because a full pipe would otherwise block the
        // writer.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!first.Wait(TimeSpan.FromSeconds(15)))
                Assert.Fail($"the writer confirmed no value: {errors}");
            // The delay counts from the first confirmed value, so slow process start does not use
            // it up.
            Thread.Sleep(millisecondsAfterFirst);
            // A writer that ended by itself would make the kill prove nothing.
            Assert.False(process.HasExited, $"the writer stopped by itself: {errors}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(); // SIGKILL on Linux
            process.WaitForExit(); // also drains the confirmed values still in the pipe
        }
        return Volatile.Read(ref last);
    }

    private static ProcessStartInfo WriterStart(string folder)
    {
        var dir = AppContext.BaseDirectory;
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Korvinta.PrefsCrashWriter.exe" : "Korvinta.PrefsCrashWriter");
        // The native launcher is preferred. Without it the library is run through dotnet, by the
        // path in DOTNET_HOST_PATH or else whichever one the search path finds.
        if (File.Exists(host)) return new ProcessStartInfo(host) { ArgumentList = { folder } };
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return new ProcessStartInfo(dotnet) { ArgumentList = { Path.Combine(dir, "Korvinta.PrefsCrashWriter.dll"), folder } };
    }
}
