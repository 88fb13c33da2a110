/*
 * Turns the bytes of a WAV or Ogg Vorbis file into an AudioClip of interleaved float samples. Read
 * picks the decoder by the leading bytes, not by the name: ReadWave walks the chunks and passes
 * the sound data to Decode, while ReadOgg pulls samples through NVorbis. Both paths share the
 * limits in Check and CheckLength. A refusal is a SoundFileException whose message is a clause for
 * the caller to put after the file's name. MaxBytes is not tested here: SoundFiles applies it
 * before it reads the file.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Tovrel.Platform.Audio.Files;

/// <summary>
/// Reads the sound files a designer puts under the content's sounds folder: WAV (integer PCM of
/// 8, 16, 24 or 32 bits, or 32-bit float; plain or extensible header) and Ogg Vorbis, mono or
/// stereo, at any rate from 8 to 192 kHz (the mixer resamples). Anything else is refused with the
/// reason, never half-read.
/// </summary>
public static class SoundFileReader
{
    /// <summary>Larger files are refused before they are read: ten minutes of CD-quality stereo.</summary>
    public const long MaxBytes = 100L * 1024 * 1024;

    /// <summary>Longest sound accepted, in seconds.</summary>
    public const float MaxSeconds = 600f;

    public static bool IsSoundFileName(string name) =>
        name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="SoundFileException">The bytes are not a sound this reader takes.</exception>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // NVorbis reads from a stream, and a MemoryStream needs an array, so the span is copied.
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8)) return ReadOgg(name, bytes.ToArray());
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return ReadWave(name, bytes);
        throw new SoundFileException("it is neither a WAV file (no RIFF/WAVE header) nor an Ogg Vorbis file (no OggS header)");
    }

    private static AudioClip ReadWave(string name, ReadOnlySpan<byte> bytes)
    {
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        // The first chunk follows the 12 bytes of "RIFF", the overall size (not read) and "WAVE".
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            // Compared unsigned, so a size of 0xFFFFFFFF counts as too long instead of negative.
            // The loop condition keeps body within the file, and past this test size fits an int,
            // which the casts below rely on.
            if (size > (uint)(bytes.Length - body))
            {
                // A data chunk cut short by a recorder that never went back to fix its size still holds whole frames.
                if (!id.SequenceEqual("data"u8)) throw new SoundFileException($"the chunk \"{Ascii(id)}\" runs past the end of the file");
                size = (uint)(bytes.Length - body);
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16; the byte rate at 8 to 11 is skipped.
                if (size < 16) throw new SoundFileException("its format chunk is too short");
                var fmt = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible header names the real format in the first two bytes of its sub-format.
                if (format == 0xFFFE)
                {
                    if (size < 26) throw new SoundFileException("its extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Decoding needs the format's fields, so the order of the chunks matters. The
                // first data chunk ends the walk and later chunks are not looked at.
                if (!haveFormat) throw new SoundFileException("its sound data comes before its format chunk");
                Check(channels, rate);
                return Decode(name, bytes.Slice(body, (int)size), format, channels, rate, bits, blockAlign);
            }
            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // body moves on by 6.
            at = body + (int)size + (int)(size & 1);
        }
        throw new SoundFileException(haveFormat ? "it has no data chunk" : "it has no format chunk");
    }

    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, int blockAlign)
    {
        var isFloat = format == 3;
        if (format != 1 && !isFloat) throw new SoundFileException($"its samples are in format {format}; only PCM (1) and float (3) are read, not compressed WAV");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw new SoundFileException($"it has {bits}-bit {(isFloat ? "float" : "integer")} samples; use 8, 16, 24 or 32-bit integer or 32-bit float");
        var bytesPerSample = bits / 8;
        // Channels is 1 or 2 by now, so a match also means that blockAlign is not zero for the
        // division below. 24-bit samples padded to 4 bytes are refused here.
        if (blockAlign != bytesPerSample * channels) throw new SoundFileException($"its frames are {blockAlign} bytes, not {bytesPerSample * channels} as its format says");
        // Whole division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames and
        // leave 2 bytes unread.
        var frames = data.Length / blockAlign;
        CheckLength(frames, rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Each integer form is divided so that its lowest value becomes -1. 8-bit samples are
            // unsigned with silence at 128, so 0 gives -1. For 24 bits, the shifts up and down by
            // 8 extend the sign: FF FF FF becomes -1, not 16777215. Only 32 bits reach the last
            // two arms, where the float arm must come first.
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ when isFloat => Clean(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, rate, channels);
    }

    private static AudioClip ReadOgg(string name, byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            Check(reader.Channels, reader.SampleRate);
            var total = reader.TotalSamples;
            // The check comes before the list is sized, so total times channels is at most 600 *
            // 192000 * 2 = 230,400,000 and fits an int. With no positive total, the list starts
            // small and grows.
            if (total > 0) CheckLength(total, reader.SampleRate);
            var samples = new List<float>(total > 0 ? (int)(total * reader.Channels) : 1 << 16);
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++) samples.Add(Clean(buffer[i]));
                // Checked again after each buffer, so a stream that gives no total, or runs past
                // it, stops within 4096 frames of the limit.
                CheckLength(samples.Count / reader.Channels, reader.SampleRate);
            }
            if (samples.Count == 0) throw new SoundFileException("it holds no sound");
            return new AudioClip(name, samples.ToArray(), reader.SampleRate, reader.Channels);
        }
        catch (SoundFileException)
        {
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or InvalidOperationException or NotSupportedException or IndexOutOfRangeException or OverflowException)
        {
            // SoundFiles catches only SoundFileException around Read, so the library's failures
            // are turned into one here.
            throw new SoundFileException($"it is not a readable Ogg Vorbis stream ({FirstSentence(e.Message)})");
        }
    }

    private static void Check(int channels, int rate)
    {
        if (channels is not (1 or 2)) throw new SoundFileException($"it has {channels} channels; use mono or stereo");
        if (rate is < 8000 or > 192000) throw new SoundFileException($"its rate of {rate} samples per second is outside 8000 to 192000");
    }

    /// <summary>
    /// At 44100 samples per second the limit is 26,460,000 frames; a sound of exactly ten minutes
    /// passes.
    /// </summary>
    private static void CheckLength(long frames, int rate)
    {
        if (frames > MaxSeconds * rate) throw new SoundFileException($"it is longer than {MaxSeconds / 60:0} minutes");
    }

    // Non-finite or wild float samples would poison the whole mix: hold them to full scale.
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// The id comes straight from the file, so bytes outside printable ASCII become question marks
    /// in the message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// The result stands inside parentheses, so the final full stop goes too: "Bad header. Try
    /// again." gives "Bad header".
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd('.');
    }
}
