/*
 * Checks SoundFileReader against files built in memory, plus one Ogg Vorbis fixture read from
 * disk. Wave assembles a WAV file byte by byte, so a test can pick the format, channels, rate and
 * bit depth, valid or not, and other test classes use it too. The good formats all encode the same
 * short list of values and must decode to it, while the bad files must throw a SoundFileException
 * whose one-line message gives the reason. The last round trip feeds the output of WaveFile.Encode
 * back through the reader.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Tovrel.Platform.Audio.Files;

namespace Tovrel.Tests.Audio;

public class SoundFileTests
{
    // A WAV file as recorders write it: RIFF header, format chunk, optional extra chunks, data.
    internal static byte[] Wave(int format, int channels, int rate, int bits, byte[] data, bool extensible = false, byte[]? extraChunk = null)
    {
        // The plain format chunk is 16 bytes; the extensible form is 40 and puts 0xFFFE where the
        // format code normally stands.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : format));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 48000 Hz, 2 channels and 24 bits give 288000 and
        // 6.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // 22 is the size of the extension that follows. The real format code goes at offset
            // 24, as the first two bytes of the sub-format identifier; the rest of the identifier
            // stays zero.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)format);
        }
        using var s = new MemoryStream();
        void Chunk(string id, byte[] body)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(id));
            s.Write(BitConverter.GetBytes(body.Length));
            s.Write(body);
            // RIFF chunks start on even offsets, so an odd body gets a padding byte that its size
            // field does not count. The three-byte LIST chunk below exercises this: a reader that
            // ignores the padding would miss the data chunk.
            if (body.Length % 2 == 1) s.WriteByte(0);
        }
        s.Write("RIFF"u8);
        // The total size is not known yet; a zero holds its place and is overwritten once all
        // chunks are written, with the file length less the first 8 bytes.
        s.Write(BitConverter.GetBytes(0));
        s.Write("WAVE"u8);
        Chunk("fmt ", fmt);
        if (extraChunk is not null) Chunk("LIST", extraChunk);
        Chunk("data", data);
        var bytes = s.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// The six values serve as six mono frames or three stereo frames, and include -1, the lowest
    /// value of the integer formats.
    /// </summary>
    private static readonly float[] Expected = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    public static TheoryData<string, byte[], int> Formats()
    {
        var pcm16 = Expected.SelectMany(v => BitConverter.GetBytes((short)Math.Clamp(v * 32768f, short.MinValue, short.MaxValue))).ToArray();
        // 8-bit WAV samples are unsigned with silence at 128, so 0.5 becomes 192 and -1 becomes 0.
        var pcm8 = Expected.Select(v => (byte)Math.Clamp(v * 128f + 128f, 0, 255)).ToArray();
        // The low three bytes of a little-endian int are the 24-bit sample, sign included.
        var pcm24 = Expected.SelectMany(v => BitConverter.GetBytes((int)Math.Clamp(v * 8388608f, -8388608, 8388607)).Take(3)).ToArray();
        var pcm32 = Expected.SelectMany(v => BitConverter.GetBytes((int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue))).ToArray();
        var float32 = Expected.SelectMany(BitConverter.GetBytes).ToArray();
        return new()
        {
            { "16-bit mono", Wave(1, 1, 22050, 16, pcm16), 1 },
            { "8-bit stereo", Wave(1, 2, 11025, 8, pcm8), 2 },
            { "24-bit stereo, extensible", Wave(1, 2, 48000, 24, pcm24, extensible: true), 2 },
            { "32-bit integer mono after a LIST chunk", Wave(1, 1, 44100, 32, pcm32, extraChunk: [1, 2, 3]), 1 },
            { "float mono", Wave(3, 1, 96000, 32, float32), 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wave_files_of_every_common_format_read_to_the_same_samples(string what, byte[] file, int channels)
    {
        var clip = SoundFileReader.Read(what, file);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Expected.Length, clip.Samples.Length);
        // The tolerance has to cover the coarsest format: one 8-bit step is 1/128, about 0.008.
        for (var i = 0; i < Expected.Length; i++) Assert.Equal(Expected[i], clip.Samples[i], 0.01f);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var two = new byte[4];
        var truncated = Wave(1, 1, 22050, 16, new byte[400]);
        // The RIFF header takes 12 bytes and the chunk header 8, so the format body runs from byte
        // 20 to 36 and a cut at 30 falls inside it.
        var cut = truncated.AsSpan(0, 30).ToArray();
        return new()
        {
            { "text", "hello, this is not a sound"u8.ToArray(), "neither a WAV file" },
            { "compressed", Wave(2, 1, 22050, 4, two), "only PCM (1) and float (3)" },
            { "odd bits", Wave(1, 1, 22050, 12, two), "12-bit integer samples" },
            { "surround", Wave(1, 6, 22050, 16, new byte[24]), "6 channels; use mono or stereo" },
            { "silly rate", Wave(1, 1, 1000, 16, two), "rate of 1000" },
            { "cut in the format", cut, "runs past the end" },
            { "broken ogg", [.. "OggS"u8, .. new byte[60]], "not a readable Ogg Vorbis stream" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_usable_sound_is_refused_with_the_reason(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<SoundFileException>(() => SoundFileReader.Read(what, file));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_wave_file_cut_short_in_its_data_keeps_its_whole_frames()
    {
        // 400 bytes at 4 bytes a frame are 100 frames. Losing 3 bytes leaves the last frame
        // incomplete, so 99 remain, although the chunk header still announces 400 bytes.
        var file = Wave(1, 2, 22050, 16, new byte[400]);
        var clip = SoundFileReader.Read("cut", file.AsSpan(0, file.Length - 3));
        Assert.Equal(99, clip.Frames);
    }

    [Fact]
    public void An_ogg_vorbis_file_reads_as_stereo_at_its_rate()
    {
        var clip = SoundFileReader.Read("two-tones", File.ReadAllBytes(Fixture("two-tones.ogg")));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(0.25f, clip.Duration, 0.01f);
        // The left side carries 440 Hz and the right 660 Hz, at about 0.37 of full scale.
        Assert.InRange(clip.Peak, 0.25f, 0.5f);
        Assert.True(float.IsFinite(clip.Loudness));
    }

    [Fact]
    public void The_rendered_mix_is_written_as_a_wave_file_that_reads_back()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 0.25f };
        var clip = SoundFileReader.Read("mix", WaveFile.Encode(samples, 2, 44100));
        Assert.Equal((2, 44100, 2), (clip.Channels, clip.SampleRate, clip.Frames));
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], 0.001f);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is found beside it
    /// whatever the working directory; callers must leave the second argument out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);
}
