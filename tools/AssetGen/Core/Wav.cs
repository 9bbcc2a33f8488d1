/*
 * Builds a complete WAV file in memory. Float samples are clamped and rounded to 16 bits, then
 * passed to the other overload, which writes the header and the samples in little-endian order.
 */
using System.Buffers.Binary;

namespace Quenzo.AssetGen.Core;

/// <summary>PCM WAV, 22050 Hz, 16-bit, mono: a RIFF header, a fmt chunk and a data chunk, nothing else.</summary>
public static class Wav
{
    public const int Rate = 22050;

    public static byte[] Encode(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both signs symmetrical: -1 gives -32767, and 0.5 gives
            // 16383.5, rounded to the even 16384.
            pcm[i] = (short)Math.Round(s * 32767.0, MidpointRounding.ToEven);
        }
        return Encode(pcm);
    }

    public static byte[] Encode(ReadOnlySpan<short> pcm)
    {
        int dataBytes = pcm.Length * 2;
        // 44 is 12 bytes of RIFF header, 24 of fmt chunk and 8 of data header. No samples gives
        // just these.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts what follows this field, so the first 8 bytes are left out: 22050 samples give
        // 44136 in a 44144-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);        // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);        // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], pcm[i]);
        return bytes;
    }
}
