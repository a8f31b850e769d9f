/*
 * Lays out a 44-byte header and the samples after it in one array sized up front, then writes that
 * to disk in one call.
 */
using System.Buffers.Binary;

namespace Unpinned.Desktop.Sound;

/// <summary>Writes mono 16-bit PCM as a RIFF WAVE file, which every audio tool opens.</summary>
internal static class WavFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        const int headerBytes = 44, bytesPerSample = 2;
        var bytes = new byte[headerBytes + samples.Length * bytesPerSample];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only the bytes after this field, so the tag and the field itself are left out:
        // one sample makes a 46-byte file and stores 38.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: with one channel a frame is a single sample, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * bytesPerSample);
        // RIFF wants little-endian whatever the machine's own order; with no samples the file is
        // the header alone.
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(headerBytes + i * bytesPerSample)..], samples[i]);
        File.WriteAllBytes(path, bytes);
    }
}
