/*
 * Builds the whole file in one array, the fixed 44-byte RIFF header first and the samples after
 * it, with each number little-endian as the format requires whatever the machine's own byte order.
 */
using System.Buffers.Binary;

namespace Fletch.Desktop.Audio;

/// <summary>A mono 16-bit PCM WAV file in memory, the form raylib streams music from.</summary>
public static class WaveFile
{
    private const int HeaderSize = 44;

    /// <summary>The file's bytes for the samples at the sample rate.</summary>
    public static byte[] Of(short[] samples, int sampleRate)
    {
        var dataSize = samples.Length * sizeof(short);
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // RIFF's size field leaves out the 8 bytes of its own tag and size: 100 samples make
        // dataSize 200, so 36 + 200 = 236 goes here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, one 2-byte sample per tick: 44100 becomes 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        return bytes;
    }
}
