/*
 * Synthesises five sounds as mono float buffers, which the program's entry point pulls from All
 * and writes to disk. Each recipe sizes its buffer from a duration times SampleRate and fills it
 * sample by sample. Swipe, Squish and Button compute one voice directly, while Win and Music mix
 * overlapping voices into the buffer through AddBell and AddPad. Every recipe ends in Normalise,
 * which alone sets the final peak, so levels inside a recipe only matter relative to each other.
 */
namespace Quoxel.SoundTool;

/// <summary>Recipes for every shipped sound. Soft attacks and short tails keep them pleasant when repeated.</summary>
public static class SoundRecipes
{
    /// <summary>
    /// Pitches and times are derived from this rate, but the filter coefficients in Swipe are per
    /// sample, so a new rate would change its timbre.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Lazy: each buffer is synthesised only when the enumeration reaches it, and again on every
    /// new enumeration. The names become the WAV file names.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("swipe", Swipe());
        yield return ("squish", Squish());
        yield return ("win", Win());
        yield return ("button", Button());
        yield return ("music", Music());
    }

    /// <summary>A soft airy whoosh: band-limited noise swept upward under a rounded envelope.</summary>
    public static float[] Swipe()
    {
        // The fixed seed makes the noise repeatable; an extra draw would change every later
        // sample.
        var random = new Random(7);
        var samples = new float[(int)(0.16 * SampleRate)];
        float low = 0, band = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            var cutoff = 0.02f + 0.10f * t;
            var noise = (float)(random.NextDouble() * 2 - 1);
            // Two one-pole low-passes in series; their difference keeps the band between them,
            // which rises as cutoff goes from 0.02 to 0.12.
            low += cutoff * (noise - low);
            band += cutoff * (low - band);
            samples[i] = (low - band) * 2.2f * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }

        return Normalise(samples, 0.45f);
    }

    /// <summary>A wet jelly squelch: a falling sine blip with a quick wobble.</summary>
    public static float[] Squish()
    {
        var samples = new float[(int)(0.22 * SampleRate)];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (double)SampleRate;
            var t = i / (double)samples.Length;
            var frequency = 420 * Math.Exp(-4.5 * t) + 90 + 25 * Math.Sin(2 * Math.PI * 28 * time) * (1 - t);
            // Phase is accumulated because the frequency changes with every sample, from 510 Hz
            // down to about 95 Hz; multiplying frequency by time would bend the pitch wrongly.
            phase += 2 * Math.PI * frequency / SampleRate;
            var envelope = Math.Min(1, time / 0.006) * Math.Exp(-9 * t);
            samples[i] = (float)((Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * envelope);
        }

        return Normalise(samples, 0.6f);
    }

    /// <summary>A bright rising arpeggio (C major with an added ninth) with a bell-like decay.</summary>
    public static float[] Win()
    {
        double[] notes = [523.25, 659.25, 783.99, 1046.5, 1174.66];
        var samples = new float[(int)(1.6 * SampleRate)];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.09 * SampleRate);
            // The last note starts at 0.36 s and rings for 1.2 s, ending at 1.56 s, just inside
            // the 1.6 s buffer.
            AddBell(samples, start, notes[n], n == notes.Length - 1 ? 1.2 : 0.7, 0.5);
        }

        return Normalise(samples, 0.55f);
    }

    /// <summary>A short woody click.</summary>
    public static float[] Button()
    {
        var samples = new float[(int)(0.07 * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (double)SampleRate;
            var envelope = Math.Min(1, time / 0.002) * Math.Exp(-time * 70);
            samples[i] = (float)((Math.Sin(2 * Math.PI * 880 * time) * 0.7 + Math.Sin(2 * Math.PI * 1760 * time) * 0.3) * envelope);
        }

        return Normalise(samples, 0.5f);
    }

    /// <summary>
    /// A calm 16-second loop: soft pad chords (C, Am, F, G) with a gentle plucked arpeggio. The loop
    /// length is a whole number of bars and every voice fades within it, so the seam is silent.
    /// </summary>
    public static float[] Music()
    {
        const double bpm = 90;
        const double beat = 60 / bpm;
        const int bars = 6;
        var samples = new float[(int)(bars * 4 * beat * SampleRate)];
        double[][] chords =
        [
            [261.63, 329.63, 392.00],
            [220.00, 261.63, 329.63],
            [174.61, 220.00, 261.63],
            [196.00, 246.94, 293.66],
            [261.63, 329.63, 392.00],
            [196.00, 246.94, 293.66],
        ];

        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = (int)(bar * 4 * beat * SampleRate);
            foreach (var frequency in chords[bar])
            {
                AddPad(samples, barStart, frequency / 2, 4 * beat, 0.12);
            }

            for (var step = 0; step < 8; step++)
            {
                // Steps 0-2 climb the chord, 3-5 repeat it an octave up, and 6-7 start again at
                // the original pitch.
                var note = chords[bar][step % 3] * (step % 6 < 3 ? 1 : 2);
                // The final bell starts near 15.67 s and lasts 0.6 s, so about 0.27 s of it wraps
                // to the start.
                AddBell(samples, barStart + (int)(step * beat / 2 * SampleRate), note, 0.6, 0.12, wrap: true);
            }
        }

        return Normalise(samples, 0.35f);
    }

    /// <summary>With <paramref name="wrap"/> the tail runs on from the start of the buffer, for seamless loops.</summary>
    private static void AddBell(float[] samples, int start, double frequency, double seconds, double level, bool wrap = false)
    {
        var length = (int)(seconds * SampleRate);
        if (!wrap)
        {
            // Clips the tail at the buffer's end; a start beyond it gives a negative length and
            // adds nothing.
            length = Math.Min(samples.Length - start, length);
        }

        for (var i = 0; i < length; i++)
        {
            var time = i / (double)SampleRate;
            var envelope = Math.Min(1, time / 0.004) * Math.Exp(-time * 4.5 / seconds);
            var tone = Math.Sin(2 * Math.PI * frequency * time) + 0.3 * Math.Sin(2 * Math.PI * frequency * 2.01 * time) * Math.Exp(-time * 6);
            samples[(start + i) % samples.Length] += (float)(tone * envelope * level);
        }
    }

    private static void AddPad(float[] samples, int start, double frequency, double seconds, double level)
    {
        var length = Math.Min(samples.Length - start, (int)(seconds * SampleRate));
        for (var i = 0; i < length; i++)
        {
            var time = i / (double)SampleRate;
            var t = i / (double)length;
            // A half sine over the whole bar starts and ends near zero, so chords change without a
            // click.
            var envelope = Math.Sin(Math.PI * t);
            var tone = Math.Sin(2 * Math.PI * frequency * time) + 0.5 * Math.Sin(2 * Math.PI * frequency * 1.003 * time) + 0.2 * Math.Sin(2 * Math.PI * frequency * 2 * time);
            samples[start + i] += (float)(tone * envelope * level);
        }
    }

    private static float[] Normalise(float[] samples, float peak)
    {
        // Scales in place and returns the same array: a maximum of 1.5 with peak 0.6 gives a gain
        // of 0.4. Silence is left alone to avoid dividing by zero, and an empty array makes Max
        // throw.
        var max = samples.Max(MathF.Abs);
        if (max > 0)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= peak / max;
            }
        }

        return samples;
    }
}
