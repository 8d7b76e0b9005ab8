/*
 * Lays out a fixed 44-byte header followed by the samples as little-endian 16-bit values, with
 * both size fields derived from the sample count.
 */
using System.Buffers.Binary;

namespace Reckon.Desktop;

/// <summary>Builds a 16-bit mono PCM WAV file in memory.</summary>
internal static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Mono16(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so 36 of the header's 44 count: 3
        // samples give 42 in a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);            // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);             // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);             // channels
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // One mono sample takes 2 bytes, so 44100 samples a second make 88200 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);             // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);            // bits per sample
        "data"u8.CopyTo(s[36..]);
        // Counts sample bytes only; empty input gives 0 and a bare header.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], samples[i]);
        return b;
    }
}
