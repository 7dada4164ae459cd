namespace Korvinta.Game;

/// <summary>The stored form of the music player's song list: the paths joined by the two characters "/n".
/// A path that itself holds "/n" (a folder that begins with a small n) is written with a unit separator
/// before the n, so it comes back whole; lists stored without it read exactly as before.</summary>
public static class SongList
{
    private const char Escape = '\u001F';

    public static string Join(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var encoded = new string[paths.Count];
        for (var i = 0; i < paths.Count; i++)
            encoded[i] = paths[i].Replace(Escape.ToString(), new string(Escape, 2), StringComparison.Ordinal)
                .Replace(PreferenceKeys.SongSeparator, "/" + Escape + "n", StringComparison.Ordinal);
        return string.Join(PreferenceKeys.SongSeparator, encoded);
    }

    /// <summary>Splits at every "/n", keeping empty pieces, then reads each piece's escapes.</summary>
    public static string[] Split(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var pieces = stored.Split(PreferenceKeys.SongSeparator);
        for (var i = 0; i < pieces.Length; i++) pieces[i] = Unescape(pieces[i]);
        return pieces;
    }

    private static string Unescape(string piece)
    {
        if (piece.IndexOf(Escape, StringComparison.Ordinal) < 0) return piece;
        var b = new System.Text.StringBuilder(piece.Length);
        for (var i = 0; i < piece.Length; i++)
        {
            if (piece[i] == Escape && i + 1 < piece.Length) i++;
            b.Append(piece[i]);
        }
        return b.ToString();
    }
}
