/*
 * Tests WavFile against bytes it did not produce, so that a mistake shared by its reader and
 * writer cannot hide. Wav assembles a file in memory, and its optional arguments add chunks or
 * change header fields to make the odd and the refused cases. Only the last test uses
 * WavFile.Write, sending samples through it and back through Read.
 */
namespace Warpdrop.Engine.Tests.Audio;

/// <summary>Reading WAV files written here byte by byte, and writing them back.</summary>
public sealed class WavReaderTests
{
    /// <summary>
    /// Both arrays hold the 16-bit extremes: -32768 must read as -1 and 32767 as just under 1.
    /// Dividing by 32768 is exact in a float, so the tests can compare without a tolerance.
    /// </summary>
    private static readonly short[] Mono = [0, 16384, 32767, -32768, -1, 1234];
    private static readonly short[] Stereo = [100, -100, 2000, -2000, 32767, -32768];

    /// <summary>A WAV file as a writer other than ours lays it out, with chunks before the data when asked.</summary>
    private static byte[] Wav(short[] samples, int channels, int rate, ushort format = 1, ushort bits = 16, params (string Id, byte[] Body)[] extraChunks)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write("RIFF"u8);
            // A placeholder; the real size is known only at the end and is written over it.
            w.Write(0u);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16u);
            w.Write(format);
            w.Write((ushort)channels);
            w.Write((uint)rate);
            w.Write((uint)(rate * channels * bits / 8));
            w.Write((ushort)(channels * bits / 8));
            w.Write(bits);
            foreach ((string id, byte[] body) in extraChunks)
            {
                w.Write(System.Text.Encoding.ASCII.GetBytes(id));
                w.Write((uint)body.Length);
                w.Write(body);
                // An odd body is followed by a pad byte that its declared size does not count.
                if (body.Length % 2 == 1)
                    w.Write((byte)0);
            }
            w.Write("data"u8);
            // The data is 16-bit whatever the bits argument says; that argument changes the header
            // alone.
            w.Write((uint)(samples.Length * 2));
            foreach (short s in samples)
                w.Write(s);
            w.Flush();
            // The RIFF size sits at offset 4 and leaves out the first 8 bytes: the six mono
            // samples make a file of 56 bytes and a size of 48.
            ms.Position = 4;
            w.Write((uint)(ms.Length - 8));
        }
        // ToArray still works after the writer has closed the stream.
        return ms.ToArray();
    }

    public static TheoryData<short[], int, int> Files => new()
    {
        { Mono, 1, 44100 },
        { Stereo, 2, 22050 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Wav_IsReadSampleForSample(short[] pcm, int channels, int rate)
    {
        float[] samples = WavFile.Read(Wav(pcm, channels, rate), out int readChannels, out int readRate);

        Assert.Equal(channels, readChannels);
        Assert.Equal(rate, readRate);
        Assert.Equal(Array.ConvertAll(pcm, s => s / 32768f), samples);
    }

    [Fact]
    public void ChunksBeforeTheData_AreSkipped_IncludingTheirPadding()
    {
        // The 3-byte body takes 4 bytes in the file. A reader that missed the padding would look
        // for the next chunk one byte early.
        byte[] wav = Wav(Mono, 1, 44100, extraChunks: [("LIST", [1, 2, 3]), ("junk", new byte[6])]);

        float[] samples = WavFile.Read(wav, out _, out _);

        Assert.Equal(Array.ConvertAll(Mono, s => s / 32768f), samples);
    }

    [Fact]
    public void StereoClip_KnowsItsFramesAndLength()
    {
        // 22050 samples are 11025 frames of two channels, half a second at 22050 Hz; counting
        // samples as frames would give a full second.
        var pcm = new short[2 * 11025];
        AudioClip clip = AudioClip.FromWav("stereo", Wav(pcm, 2, 22050));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(11025, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 1e-6f);
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF/WAVE file", "RIFX...."u8.ToArray() },
        { "only PCM", Wav(Mono, 1, 44100, format: 3) },
        { "only 16-bit", Wav(Mono, 1, 44100, bits: 8) },
        { "only mono or stereo", Wav(Mono, 3, 44100) },
        { "no data chunk", Wav(Mono, 1, 44100)[..36] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnsupportedFile_IsRefusedWithTheReason(string reason, byte[] bytes)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, out _, out _));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void WrittenWav_ReadsBackWithinOneStep_AndClipsOutOfRangeValues()
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.999f, -1f, 1.5f, -2f, 0.25f];

        float[] back = WavFile.Read(WavFile.Write(samples, 2, 48000), out int channels, out int rate);

        Assert.Equal(2, channels);
        Assert.Equal(48000, rate);
        float[] expected = Array.ConvertAll(samples, s => Math.Clamp(s, -1f, 1f));
        // 1/16000 is about two 16-bit steps, which leaves room for rounding and for +1, whose
        // nearest sample value is 32767.
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(expected[i], back[i], 1f / 16000f);
    }
}
