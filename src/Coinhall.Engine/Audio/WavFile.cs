/*
 * Writes a 44-byte header and then the samples, from the stream's current position and without
 * closing it. The clip overload checks that the samples exist and hands them to the span overload,
 * which does the writing.
 */
using System.Buffers.Binary;

namespace Coinhall.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV, for listening to what the synth made outside the game.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        // Song clips are created deferred, so this fails before any byte is written if one is not
        // generated yet.
        if (!clip.IsReady) throw new InvalidOperationException($"{clip.Name} is not generated yet");
        Write(stream, clip.Pcm, clip.Channels);
    }

    public static void Write(Stream stream, ReadOnlySpan<short> interleaved, int channels)
    {
        var dataBytes = interleaved.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8 leading bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], AudioClip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);
        var buffer = new byte[4096];
        for (var i = 0; i < interleaved.Length;)
        {
            var n = Math.Min(buffer.Length / 2, interleaved.Length - i);
            // Samples go out low byte first on any machine, up to 2048 per block.
            for (var k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * k), interleaved[i + k]);
            stream.Write(buffer, 0, n * 2);
            i += n;
        }
    }
}
