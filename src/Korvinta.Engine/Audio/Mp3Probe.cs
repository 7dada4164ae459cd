namespace Korvinta.Engine;

/// <summary>Reads the frame headers of an MPEG layer III file (skipping a leading ID3 tag) to tell whether it
/// holds audio and how long it lasts, without decoding it.</summary>
public static class Mp3Probe
{
    /// <summary>Frames in a row that must parse before the data counts as audio.</summary>
    public const int FramesToTrust = 3;

    private static readonly int[] Mpeg1Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg2Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };

    /// <summary>The audio's length, sample rate and channels, or false when the stream is not MPEG layer III audio.</summary>
    public static bool TryRead(Stream stream, out float seconds, out int sampleRate, out int channels)
    {
        ArgumentNullException.ThrowIfNull(stream);
        seconds = 0f;
        sampleRate = 0;
        channels = 0;
        var header = new byte[10];
        long position = 0;
        if (ReadAt(stream, 0, header, 10) == 10 && header[0] == 'I' && header[1] == 'D' && header[2] == '3')
            position = 10 + ((header[6] & 0x7F) << 21 | (header[7] & 0x7F) << 14 | (header[8] & 0x7F) << 7 | (header[9] & 0x7F));
        double total = 0;
        var frames = 0;
        while (ReadAt(stream, position, header, 4) == 4 && TryFrame(header, out var length, out var samples, out var rate, out var chans))
        {
            if (frames == 0)
            {
                sampleRate = rate;
                channels = chans;
            }
            total += samples / (double)rate;
            frames++;
            position += length;
        }
        if (frames < FramesToTrust) return false;
        seconds = (float)total;
        return true;
    }

    private static int ReadAt(Stream stream, long position, byte[] buffer, int count)
    {
        if (position < 0 || position >= stream.Length) return 0;
        stream.Position = position;
        var read = 0;
        while (read < count)
        {
            var n = stream.Read(buffer, read, count - read);
            if (n == 0) break;
            read += n;
        }
        return read;
    }

    private static bool TryFrame(byte[] h, out int length, out int samples, out int rate, out int channels)
    {
        length = samples = rate = channels = 0;
        if (h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        var version = (h[1] >> 3) & 3;          // 0: 2.5, 2: 2, 3: 1
        var layer = (h[1] >> 1) & 3;            // 1: layer III
        var bitrateIndex = h[2] >> 4;
        var rateIndex = (h[2] >> 2) & 3;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var mpeg1 = version == 3;
        var kbps = (mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[bitrateIndex];
        rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var padding = (h[2] >> 1) & 1;
        samples = mpeg1 ? 1152 : 576;
        length = (mpeg1 ? 144 : 72) * kbps * 1000 / rate + padding;
        channels = (h[3] >> 6) == 3 ? 1 : 2;
        return length > 4;
    }
}
