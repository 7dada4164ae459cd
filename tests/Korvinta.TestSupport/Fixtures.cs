namespace Korvinta.TestSupport;

/// <summary>Files the tests share (made by the project's own tools, see tools/).</summary>
public static class Fixtures
{
    /// <summary>Three seconds of a synthesised chord as MP3 (tools/make-test-song.sh).</summary>
    public static string TestSong => Path.Combine(AppContext.BaseDirectory, "fixtures", "test-song.mp3");

    /// <summary>Copies the test song into <paramref name="folder"/> under <paramref name="name"/>.</summary>
    public static string CopySong(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        File.Copy(TestSong, path, overwrite: true);
        return path;
    }
}
