using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>
/// Renders a <see cref="MusicPiece"/> to a stereo loop, one note at a time into the buffer. The
/// buffer runs two seconds past the loop and that tail is folded back onto the start, so that
/// the last bar's ringing notes carry over the seam exactly as they do on a repeat. The clip comes
/// back at once with its length; its samples are made when first needed (see <see cref="AudioClip"/>).
/// </summary>
internal static class MusicSynth
{
    private const int Rate = SampleRate;
    private const float TailSeconds = 2f;

    private static readonly int[][] Scales =
    [
        [0, 2, 4, 5, 7, 9, 11],
        [0, 2, 3, 5, 7, 8, 10],
        [0, 2, 3, 5, 7, 9, 10],
        [0, 2, 4, 5, 7, 9, 10],
        [0, 2, 3, 5, 7, 8, 11],
    ];

    public static AudioClip Render(MusicPiece piece)
    {
        var loopFrames = LoopFrames(piece, out _, out _);
        return new AudioClip("music/" + piece.ShortName, loopFrames, Rate, 2, () => Samples(piece));
    }

    private static int LoopFrames(MusicPiece piece, out int bars, out float barSeconds)
    {
        bars = Math.Max(1, piece.bars);
        barSeconds = 4 * 60f / Math.Clamp(piece.tempo, 40f, 240f);
        return (int)MathF.Round(bars * barSeconds * Rate);
    }

    private static float[] Samples(MusicPiece piece)
    {
        var loopFrames = LoopFrames(piece, out var bars, out var barSeconds);
        var buffer = new float[(loopFrames + (int)(TailSeconds * Rate)) * 2];
        var scale = Scales[(int)piece.scale % Scales.Length];
        var chords = piece.chords.Count > 0 ? piece.chords : [0];
        var noise = new Noise(61);
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * barSeconds;
            var degree = chords[bar % chords.Count];
            var lead = bar % 2 == 1 && piece.leadAnswer.Length > 0 ? piece.leadAnswer : piece.lead;
            if (piece.pad > 0f)
                for (var tone = 0; tone < 3; tone++)
                    Pad(buffer, barStart, barSeconds, ChordTone(piece, scale, degree, tone) - 12, piece.pad, tone);
            Steps(piece.kick, barStart, barSeconds, piece.swing, (at, soft) => Kick(buffer, at, soft ? 0.6f : 1f));
            Steps(piece.snare, barStart, barSeconds, piece.swing, (at, soft) => Snare(buffer, at, soft ? 0.45f : 0.8f, ref noise));
            Steps(piece.hat, barStart, barSeconds, piece.swing, (at, soft) => Hat(buffer, at, soft ? 0.15f : 0.25f, ref noise));
            Bass(buffer, piece, scale, degree, barStart, barSeconds);
            var step = barSeconds / Math.Max(1, lead.Length);
            for (var i = 0; i < lead.Length; i++)
            {
                if (lead[i] is < '0' or > '9') continue;
                var semi = ChordTone(piece, scale, degree, lead[i] - '0') + 12;
                Lead(buffer, barStart + i * step + Swing(i, step, piece.swing), step * 1.6f, semi, piece.leadVoice, i);
            }
        }
        // Fold the tail over the start: what rang past the end rings over the next pass's beginning.
        var data = new float[loopFrames * 2];
        Array.Copy(buffer, data, data.Length);
        for (var i = data.Length; i < buffer.Length; i++) data[i - data.Length] += buffer[i];
        Normalise(data);
        return data;
    }

    // A chord tone as semitones from A4: the tone-th note stacked in thirds on the degree, in the piece's key.
    private static int ChordTone(MusicPiece piece, int[] scale, int degree, int tone)
    {
        var index = degree + 2 * tone;
        var octave = (int)Math.Floor(index / 7.0);
        var within = index - octave * 7;
        return piece.key - 12 + scale[within] + 12 * octave;
    }

    private static float Swing(int step, float stepSeconds, float swing) => step % 2 == 1 ? swing * stepSeconds : 0f;

    private static void Steps(string pattern, float barStart, float barSeconds, float swing, Action<float, bool> hit)
    {
        if (pattern.Length == 0) return;
        var step = barSeconds / pattern.Length;
        for (var i = 0; i < pattern.Length; i++)
            if (pattern[i] is 'x' or 'o') hit(barStart + i * step + Swing(i, step, swing), pattern[i] == 'o');
    }

    private static void Bass(float[] buffer, MusicPiece piece, int[] scale, int degree, float barStart, float barSeconds)
    {
        var pattern = piece.bass;
        if (pattern.Length == 0) return;
        var step = barSeconds / pattern.Length;
        for (var i = 0; i < pattern.Length; i++)
        {
            var semi = pattern[i] switch
            {
                'x' => ChordTone(piece, scale, degree, 0),
                'o' => ChordTone(piece, scale, degree, 2),
                '+' => ChordTone(piece, scale, degree, 0) + 12,
                _ => int.MinValue,
            };
            if (semi == int.MinValue) continue;
            // A bass note rings until the next one starts (or the bar ends).
            var next = i + 1;
            while (next < pattern.Length && pattern[next] is not ('x' or 'o' or '+')) next++;
            var length = (next - i) * step * 0.95f;
            var hz = Note(semi - 24);
            Add(buffer, barStart + i * step + Swing(i, step, piece.swing), length + 0.05f, 0f, (t, _) =>
            {
                var env = Attack(t, 0.005f) * Decay(t, 2.5f) * (t < length ? 1f : Decay(t - length, 40f));
                return env * (0.7f * Triangle(hz, t) + 0.3f * MathF.Tanh(2f * Sine(hz, t))) * 0.5f;
            });
        }
    }

    private static void Pad(float[] buffer, float at, float seconds, int semi, float level, int tone)
    {
        var hz = Note(semi);
        Add(buffer, at, seconds + 0.4f, (tone - 1) * 0.4f, (t, side) =>
        {
            var env = Attack(t, 0.25f) * (t < seconds ? 1f : Decay(t - seconds, 10f));
            // A slight detune between the sides gives the held chord its width.
            return env * level * 0.09f * (Triangle(hz * (1f + 0.003f * side), t) + 0.5f * Sine(hz * 2f, t));
        });
    }

    private static void Lead(float[] buffer, float at, float seconds, int semi, MusicVoice voice, int step)
    {
        var hz = Note(semi);
        var pan = step % 4 < 2 ? -0.25f : 0.25f;
        Add(buffer, at, seconds + 0.3f, pan, (t, _) => voice switch
        {
            MusicVoice.Square => Pluck(t, 0.004f, 5f) * (t < seconds ? 1f : Decay(t - seconds, 30f)) * Square(hz, t) * 0.14f,
            MusicVoice.Triangle => Pluck(t, 0.01f, 3f) * (t < seconds ? 1f : Decay(t - seconds, 20f)) * Triangle(hz, t) * 0.26f,
            MusicVoice.Bell => Pluck(t, 0.002f, 5f) * (Sine(hz, t) + 0.35f * Sine(hz * 3.01f, t) * Decay(t, 8f)) * 0.2f,
            _ => Pluck(t, 0.002f, 9f) * (Triangle(hz, t) + 0.4f * Sine(hz * 2f, t) * Decay(t, 14f)) * 0.24f,
        });
    }

    private static void Kick(float[] buffer, float at, float level) =>
        Add(buffer, at, 0.35f, 0f, (t, _) => level * Decay(t, 11f) * Sweep(140f, 45f, 35f, t) * 0.85f);

    private static void Snare(float[] buffer, float at, float level, ref Noise noise)
    {
        var n = noise;
        var band = new BandPass();
        Add(buffer, at, 0.25f, 0.05f, (t, side) =>
        {
            var x = side < 0 ? n.Next() : 0f;
            return level * Attack(t, 0.001f) * (Decay(t, 18f) * band.Next(x, 1800f, 0.7f, Rate) * 0.7f + Decay(t, 30f) * Sine(190f, t) * 0.4f);
        }, mono: true);
        noise = n;
    }

    private static void Hat(float[] buffer, float at, float level, ref Noise noise)
    {
        var n = noise;
        var previous = 0f;
        Add(buffer, at, 0.08f, 0.3f, (t, side) =>
        {
            if (side > 0) return 0f;
            var x = n.Next();
            // The difference of neighbouring samples keeps only the hiss at the top.
            var high = x - previous;
            previous = x;
            return level * Attack(t, 0.001f) * Decay(t, 70f) * high * 0.5f;
        }, mono: true);
        noise = n;
    }

    // Adds a note to the stereo buffer. The voice is asked once per side (-1 left, +1 right) unless
    // mono, in which case it is asked once per frame and placed by pan.
    private static void Add(float[] buffer, float at, float seconds, float pan, Func<float, float, float> voice, bool mono = false)
    {
        var start = (int)MathF.Round(at * Rate);
        var frames = (int)(seconds * Rate);
        var left = MathF.Sqrt(0.5f * (1f - pan));
        var right = MathF.Sqrt(0.5f * (1f + pan));
        for (var i = 0; i < frames; i++)
        {
            var index = (start + i) * 2;
            if (index + 1 >= buffer.Length) break;
            var t = (float)i / Rate;
            if (mono)
            {
                var v = voice(t, -1f);
                buffer[index] += v * left;
                buffer[index + 1] += v * right;
                continue;
            }
            buffer[index] += voice(t, -1f) * left;
            buffer[index + 1] += voice(t, 1f) * right;
        }
    }
}
