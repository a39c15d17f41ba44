/*
 * Turns a clip's float samples into a complete WAV image in one array: Encode converts them
 * through ToPcm16, then writes a 44-byte header and the samples behind it, little-endian and still
 * interleaved.
 */
using System.Buffers.Binary;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>16-bit PCM encoding of a clip, in memory (what the music stream decodes).</summary>
public static class Wav
{
    public const int HeaderBytes = 44;

    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Scaling by 32767 keeps both signs symmetric: 1 gives 32767 and -1 gives -32767. Louder
        // input is clamped, so 1.5 (49150 after rounding) becomes 32767 instead of wrapping to a
        // negative value.
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue + 1, short.MaxValue);
        return pcm;
    }

    /// <summary>A RIFF/WAVE file image of the clip.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        // Reading Samples runs the clip's maker if they do not exist yet; they stay in the clip
        // afterwards.
        var pcm = ToPcm16(clip.Samples);
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + i * 2)..], pcm[i]);
        return bytes;
    }
}
