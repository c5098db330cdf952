/*
 * Lays out the file in one new array, a 44-byte header then the samples, with every number
 * little-endian on any machine.
 */
using System.Buffers.Binary;

namespace Trapline.Engine.Audio;

/// <summary>Writes a clip as a plain RIFF WAVE file: mono, 16-bit PCM.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        ReadOnlySpan<short> pcm = clip.Samples;
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: 100 samples give 236 of the file's 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // Size of the format fields that follow, offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, 2 per mono sample: 88200 at 44100 Hz.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        // Zero for an empty clip, which leaves just the header.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        }
        return b;
    }
}
