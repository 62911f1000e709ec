using System.Buffers.Binary;

namespace Warpdrop.Engine;

/// <summary>
/// Reads and writes RIFF/WAVE files of 16-bit PCM, mono or stereo: the one sample format the game's clips use.
/// Samples are floats in −1..1, interleaved by channel.
/// </summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>Decodes a WAV file held in memory.</summary>
    /// <param name="bytes">The whole file.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <returns>The samples, interleaved by channel, in −1..1.</returns>
    /// <exception cref="InvalidDataException">When the file is not 16-bit PCM WAV with one or two channels, or is cut short.</exception>
    public static float[] Read(ReadOnlySpan<byte> bytes, out int channels, out int sampleRate)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        channels = 0;
        sampleRate = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            if (size > (uint)(bytes.Length - body))
            {
                // Some writers leave the data chunk's size unset when they stream; take what is there.
                if (id.SequenceEqual("data"u8) && haveFormat)
                    size = (uint)(bytes.Length - body);
                else
                    throw new InvalidDataException("a chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException("the format chunk is too short");
                ReadOnlySpan<byte> fmt = bytes.Slice(body, 16);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format != 1)
                    throw new InvalidDataException($"only PCM WAV files are read (format 1), this one has format {format}");
                if (bits != 16)
                    throw new InvalidDataException($"only 16-bit samples are read, this file has {bits}-bit samples");
                if (channels is not (1 or 2))
                    throw new InvalidDataException($"only mono or stereo files are read, this one has {channels} channels");
                if (sampleRate is < 1000 or > 192000)
                    throw new InvalidDataException($"the sample rate {sampleRate} is out of range");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                int frameBytes = 2 * channels;
                int frames = (int)(size / (uint)frameBytes);
                var samples = new float[frames * channels];
                ReadOnlySpan<byte> data = bytes.Slice(body, frames * frameBytes);
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
                return samples;
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(haveFormat ? "the file has no data chunk" : "the file has no format chunk");
    }

    /// <summary>Encodes samples as a 16-bit PCM WAV file; values beyond −1..1 are clipped.</summary>
    /// <param name="samples">Interleaved by channel; the length must be a multiple of <paramref name="channels"/>.</param>
    public static byte[] Write(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file here is mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + i * 2)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>A sample in −1..1 as a signed 16-bit value, clipped and rounded.</summary>
    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
