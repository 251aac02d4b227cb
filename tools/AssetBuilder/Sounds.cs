/*
 * Generates mono sample buffers in code and saves them as 16-bit WAV files. WriteAll drives the
 * work: it calls a generator, scales the result to its target peak, writes it and reports length
 * and level. Music mixes its instruments into one loop-length buffer through Add, which wraps late
 * tails round to the start, then blends in Reverb. Click and Money are one-shots that end in
 * FadeOut instead of wrapping. Noise comes from seeded Random objects, so the order of the calls
 * that draw from them is part of the result.
 */
namespace AssetBuilder;

/// <summary>Synthesises the game's sounds: a gentle looping tune and two short UI effects.
/// Everything is deterministic, so a rebuild gives the same files.</summary>
public static class Sounds
{
    /// <summary>
    /// Times in seconds become sample counts through this rate. The delay lengths in Reverb are raw
    /// sample counts, so changing the rate would also change the character of the room.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Nothing is written until the result is enumerated, and dir must already exist because
    /// File.Create makes no folders.
    /// </summary>
    public static IEnumerable<(string File, double Seconds, double PeakDb)> WriteAll(string dir)
    {
        foreach (var (name, make, peakDb) in new (string, Func<float[]>, double)[]
                 {
                     ("main.wav", Music, -3.5),
                     ("click.wav", Click, -5.0),
                     ("money.wav", Money, -3.5),
                 })
        {
            var s = make();
            // Generators may exceed 1.0 while mixing; this brings them into range before the
            // conversion to 16 bits.
            Normalize(s, peakDb);
            WriteWav(Path.Combine(dir, name), s);
            double peak = s.Max(v => Math.Abs(v));
            yield return (name, s.Length / (double)Rate, 20 * Math.Log10(peak));
        }
    }

    // ------------------------------------------------------------------ the tune

    const double Bpm = 128;
    /// <summary>
    /// Must match the entries in Chords and Melody: a larger value would index past their ends, a
    /// smaller one would drop the last bars.
    /// </summary>
    const int Bars = 16;
    static readonly double Beat = 60.0 / Bpm;

    // one chord per bar: a bright I-V-vi-IV opening, then a lift through the relative minor back home
    static readonly string[] Chords = { "C", "G", "Am", "F", "C", "G", "F", "C", "F", "G", "Em", "Am", "Dm", "G", "C", "G7" };

    // melody per bar as "note beats" pairs; "r" is a rest
    static readonly string[] Melody =
    {
        "E5 1 G5 1 C6 1 G5 1",
        "B5 1.5 A5 0.5 G5 1 D5 1",
        "C6 1 B5 0.5 A5 0.5 E5 1 A5 1",
        "G5 1 F5 0.5 E5 0.5 F5 1 A5 1",
        "G5 1 E5 1 C5 1 E5 1",
        "D5 1 G5 1 B5 1 D6 1",
        "C6 1 A5 1 F5 1 A5 0.5 G5 0.5",
        "E5 1.5 D5 0.5 C5 2",
        "A5 1 C6 1 A5 1 F5 1",
        "B5 1 D6 1 B5 1 G5 1",
        "G5 1 B5 0.5 A5 0.5 G5 1 E5 1",
        "A5 1 C6 1 E6 2",
        "D6 1 C6 0.5 A5 0.5 F5 1 A5 1",
        "G5 1 F5 0.5 E5 0.5 D5 1 B4 1",
        "C5 1 E5 1 G5 1 C6 1",
        "B5 1 G5 0.5 A5 0.5 B5 1 D5 1",
    };

    static float[] Music()
    {
        // 16 bars * 4 beats * 0.46875 s is 30 s, or 661500 samples.
        int n = (int)Math.Round(Bars * 4 * Beat * Rate);
        var dry = new float[n];
        // Pluck and Shaker share this generator, and Pluck draws one number per sample of its
        // period. Adding, moving or retuning one of those calls therefore alters the noise of
        // later ones.
        var rnd = new Random(2024);

        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * 4 * Beat;
            var chord = ChordNotes(Chords[bar]);

            // melody on a soft bell
            double pos = 0;
            // The beats of a bar should add up to 4, which nothing checks; a longer bar would run
            // over the next. "B5 1.5 A5 0.5 G5 1 D5 1" starts its notes at beats 0, 1.5, 2 and 3.
            var tokens = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i + 1 < tokens.Length; i += 2)
            {
                // Invariant culture keeps "0.5" readable on machines whose decimal separator is a
                // comma.
                double len = double.Parse(tokens[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                if (tokens[i] != "r")
                    Bell(dry, t0 + pos * Beat, Freq(tokens[i]), len * Beat, 0.30f);
                // Rests advance the position too, so the following note stays in time.
                pos += len;
            }

            // plucked broken chord in eighths
            int[] pattern = { 0, 1, 2, 1, 3, 1, 2, 1 };
            // Root and fifth an octave down, then root and third as written. For C the pattern
            // plays C3 G3 C4 G3 E4 G3 C4 G3.
            double[] arp = { chord[0] * 0.5, chord[2] * 0.5, chord[0], chord[1] };
            for (int e = 0; e < 8; e++)
                Pluck(dry, t0 + e * Beat / 2, arp[pattern[e]], e % 2 == 0 ? 0.15f : 0.11f, rnd);

            // round bass: root, then fifth
            Bass(dry, t0, chord[0] / 4, 1.8 * Beat, 0.34f);
            // Dividing by 4 drops two octaves. The 1.8 beat length starts the release shortly
            // before the next bass note.
            Bass(dry, t0 + 2 * Beat, chord[2] / 4, 1.8 * Beat, 0.28f);

            // warm pad under everything
            foreach (var f in chord.Take(3))
                Pad(dry, t0, f * 0.5, 4 * Beat, 0.045f);

            // light groove: soft kick on 1 and 3, shaker on the off-beats
            Kick(dry, t0, 0.22f);
            Kick(dry, t0 + 2 * Beat, 0.16f);
            for (int e = 1; e < 8; e += 2)
                Shaker(dry, t0 + e * Beat / 2, e == 3 || e == 7 ? 0.05f : 0.035f, rnd);
        }

        // reverb over two passes of the loop, keeping the second, so the tail wraps into the start seamlessly
        var twice = new float[n * 2];
        Array.Copy(dry, 0, twice, 0, n);
        Array.Copy(dry, 0, twice, n, n);
        var wet = Reverb(twice);
        var outp = new float[n];
        // dry already holds its own wrapped tails, so just the reverb needs the second pass.
        for (int i = 0; i < n; i++) outp[i] = dry[i] + wet[n + i] * 0.22f;
        return outp;
    }

    static double[] ChordNotes(string name)
    {
        // root, third, fifth (and seventh) around octave 4
        return name switch
        {
            "C" => new[] { Freq("C4"), Freq("E4"), Freq("G4") },
            "G" => new[] { Freq("G4"), Freq("B4"), Freq("D5") },
            "G7" => new[] { Freq("G4"), Freq("B4"), Freq("D5"), Freq("F5") },
            "Am" => new[] { Freq("A4"), Freq("C5"), Freq("E5") },
            "F" => new[] { Freq("F4"), Freq("A4"), Freq("C5") },
            "Em" => new[] { Freq("E4"), Freq("G4"), Freq("B4") },
            "Dm" => new[] { Freq("D4"), Freq("F4"), Freq("A4") },
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Returns hertz, tuned to A4 = 440. The last character is the octave, so it must be a single
    /// digit, and accidentals are written as sharps. "E5" gives semitone 4, MIDI note 76 and 440 *
    /// 2^(7/12), about 659.3 Hz.
    /// </summary>
    static double Freq(string note)
    {
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        int octave = note[^1] - '0';
        int semis = Array.IndexOf(names, note[..^1]);
        if (semis < 0) throw new ArgumentException(note);
        int midi = (octave + 1) * 12 + semis;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// Mixes into a circular buffer. The second modulo handles negative indices: with length 10,
    /// index 12 lands on 2 and index -1 on 9.
    /// </summary>
    static void Add(float[] buf, int index, float v) => buf[((index % buf.Length) + buf.Length) % buf.Length] += v;

    // Music-box bell: a few decaying partials, the upper ones dying first.
    static void Bell(float[] buf, double start, double f, double len, float vol)
    {
        int s0 = (int)(start * Rate);
        // The extra 1.4 s is almost eight release time constants, so the level is about 0.0004 of
        // its value when the loop stops, too low to click.
        double tail = len + 1.4;
        int count = (int)(tail * Rate);
        (double mul, double amp, double tau)[] partials = { (1, 1.0, 0.9), (2, 0.35, 0.45), (3, 0.12, 0.25), (4.16, 0.06, 0.12) };
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            // A 4 ms ramp avoids a click at the note's start; the other instruments use the same
            // idea with their own times.
            double att = Math.Min(1, t / 0.004);
            double rel = t > len ? Math.Exp(-(t - len) / 0.18) : 1;
            double v = 0;
            foreach (var (mul, amp, tau) in partials)
                v += amp * Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * f * mul * t);
            Add(buf, s0 + i, (float)(v * att * rel * vol));
        }
    }

    // Karplus-Strong plucked string, softened with a gentle low-pass.
    static void Pluck(float[] buf, double start, double f, float vol, Random rnd)
    {
        int s0 = (int)(start * Rate);
        // The delay line holds whole samples, so pitch is rounded: C4 at 261.63 Hz gets 84
        // samples, or 262.5 Hz. The minimum of 2 keeps the two cells averaged below distinct.
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var line = new double[period];
        double prev = 0;
        for (int i = 0; i < period; i++)
        {
            double noise = rnd.NextDouble() * 2 - 1;
            prev = prev * 0.5 + noise * 0.5;
            line[i] = prev;
        }
        int count = (int)(1.3 * Rate);
        double lp = 0;
        for (int i = 0; i < count; i++)
        {
            int k = i % period;
            double cur = line[k];
            double next = line[(k + 1) % period];
            // Averaging neighbours removes high frequencies on each trip round the line, and 0.996
            // adds overall loss. The lp filter that follows shapes the output without feeding back
            // into the string.
            line[k] = (cur + next) * 0.5 * 0.996;
            lp += (cur - lp) * 0.45;
            // The string may still be ringing at the cut-off, so the last 2000 samples ramp down
            // linearly.
            double env = Math.Min(1, i / (Rate * 0.002)) * (i > count - 2000 ? (count - i) / 2000.0 : 1);
            Add(buf, s0 + i, (float)(lp * vol * env));
        }
    }

    static void Bass(float[] buf, double start, double f, double len, float vol)
    {
        int s0 = (int)(start * Rate);
        int count = (int)((len + 0.25) * Rate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double att = Math.Min(1, t / 0.01);
            double rel = t > len ? Math.Exp(-(t - len) / 0.06) : 1;
            double env = att * rel * (0.55 + 0.45 * Math.Exp(-t / 0.35));
            double ph = 2 * Math.PI * f * t;
            double v = Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) + 0.12 * Math.Sin(3 * ph);
            // Tanh rounds off the summed harmonics and holds them within -1 to 1 before envelope
            // and volume apply.
            Add(buf, s0 + i, (float)(Math.Tanh(v * 0.9) * env * vol));
        }
    }

    static void Pad(float[] buf, double start, double f, double len, float vol)
    {
        int s0 = (int)(start * Rate);
        int count = (int)((len + 0.5) * Rate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double att = Math.Min(1, t / 0.35);
            double rel = t > len ? Math.Exp(-(t - len) / 0.22) : 1;
            // Two sines detuned by 0.25% either way beat slowly: at 130.8 Hz they differ by about
            // 0.65 Hz, a swell every 1.5 s.
            double v = Math.Sin(2 * Math.PI * f * 1.0025 * t) + Math.Sin(2 * Math.PI * f * 0.9975 * t) + 0.3 * Math.Sin(4 * Math.PI * f * t);
            Add(buf, s0 + i, (float)(v * att * rel * vol * 0.5));
        }
    }

    static void Kick(float[] buf, double start, float vol)
    {
        int s0 = (int)(start * Rate);
        int count = (int)(0.22 * Rate);
        double ph = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double f = 45 + 75 * Math.Exp(-t / 0.03);
            // Pitch falls from 120 towards 45 Hz, so phase is accumulated sample by sample;
            // computing sin(2 * pi * f * t) from the current f would give the wrong sweep.
            ph += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.07);
            Add(buf, s0 + i, (float)(Math.Sin(ph) * env * vol));
        }
    }

    static void Shaker(float[] buf, double start, float vol, Random rnd)
    {
        int s0 = (int)(start * Rate);
        int count = (int)(0.06 * Rate);
        double prev = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double noise = rnd.NextDouble() * 2 - 1;
            double hp = noise - prev; // crude high-pass keeps it airy
            prev = noise;
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.018);
            Add(buf, s0 + i, (float)(hp * env * vol));
        }
    }

    // Small Schroeder reverb: four damped combs into two all-passes.
    static float[] Reverb(float[] x)
    {
        // Unequal delays keep the echoes from piling up at the same instants. The combs run in
        // parallel on x, then the all-passes run in series over outp in place.
        int[] combs = { 1557, 1617, 1491, 1422 };
        int[] allpasses = { 225, 341 };
        var outp = new float[x.Length];
        foreach (var d in combs)
        {
            var line = new float[d];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[idx];
                // store is a low-pass inside the feedback path, so high frequencies fade sooner.
                // The 0.8 feedback on the next step must stay below 1 or the echoes would grow
                // instead of dying away.
                store = y * 0.7f + store * 0.3f;
                line[idx] = x[i] + store * 0.8f;
                idx = (idx + 1) % d;
                outp[i] += y * 0.25f;
            }
        }
        foreach (var d in allpasses)
        {
            var line = new float[d];
            int idx = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float b = line[idx];
                float inp = outp[i];
                line[idx] = inp + b * 0.5f;
                outp[i] = b - inp;
                idx = (idx + 1) % d;
            }
        }
        return outp;
    }

    // ------------------------------------------------------------------ effects

    // A soft, rounded tap: a quick downward pitch blip with a tiny bit of air.
    static float[] Click()
    {
        int n = (int)(0.06 * Rate);
        var s = new float[n];
        double ph = 0;
        var rnd = new Random(5);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = 420 + 900 * Math.Exp(-t / 0.008);
            ph += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.0012) * Math.Exp(-t / 0.013);
            // Low-passed noise forms the breath of air, which decays with a 3 ms constant and so
            // colours just the onset.
            lp += ((rnd.NextDouble() * 2 - 1) - lp) * 0.3;
            double air = lp * Math.Exp(-t / 0.003) * 0.25;
            s[i] = (float)((Math.Sin(ph) + 0.2 * Math.Sin(2 * ph)) * env + air);
        }
        FadeOut(s, 0.008);
        return s;
    }

    // Bright two-note coin chime with a little sparkle on top.
    static float[] Money()
    {
        int n = (int)(0.4 * Rate);
        var s = new float[n];
        // Adds one note to the shared buffer, overlapping earlier ones. It stops at the end of the
        // buffer instead of wrapping, since this sound does not loop; start must not be negative.
        void Ping(double start, double f, double tau, double vol)
        {
            int s0 = (int)(start * Rate);
            for (int i = 0; s0 + i < n; i++)
            {
                double t = i / (double)Rate;
                double env = Math.Min(1, t / 0.0015) * Math.Exp(-t / tau);
                double v = Math.Sin(2 * Math.PI * f * t) + 0.4 * Math.Sin(2 * Math.PI * f * 2 * t) * Math.Exp(-t / (tau * 0.4))
                           + 0.15 * Math.Sin(2 * Math.PI * f * 3.01 * t) * Math.Exp(-t / (tau * 0.25));
                s[s0 + i] += (float)(v * env * vol);
            }
        }
        Ping(0.000, Freq("B5"), 0.05, 0.7);
        Ping(0.065, Freq("E6"), 0.16, 0.9);
        Ping(0.140, Freq("B6"), 0.06, 0.22);
        Ping(0.185, Freq("E7"), 0.05, 0.16);
        Ping(0.230, Freq("G#6"), 0.07, 0.14);
        FadeOut(s, 0.06);
        return s;
    }

    /// <summary>
    /// Works backwards from the last sample with a squared ramp. For 0.008 s that is 176 samples:
    /// the last is multiplied by 0, the one 88 before it by 0.25. The buffer must not be empty.
    /// </summary>
    static void FadeOut(float[] s, double seconds)
    {
        int len = Math.Min(s.Length, (int)(seconds * Rate));
        for (int i = 0; i < len; i++)
        {
            double g = i / (double)len;
            s[s.Length - 1 - i] *= (float)(g * g);
        }
        s[^1] = 0;
    }

    /// <summary>
    /// Scales in place so the largest absolute sample meets peakDb relative to full scale; -3.5 dB
    /// means a peak of about 0.668. A silent buffer is left alone, which avoids dividing by zero.
    /// </summary>
    static void Normalize(float[] s, double peakDb)
    {
        float peak = s.Max(v => Math.Abs(v));
        if (peak <= 0) return;
        float gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    static void WriteWav(string path, float[] s)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = s.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 36 remaining header bytes plus the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        // The casts to short matter because BinaryWriter picks the field width from the argument
        // type. The values describe a 16-byte format block, PCM encoding and one channel.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        // Bytes per second, bytes per sample frame and bits per sample must agree with mono 16-bit
        // data, so a change of channels or depth touches them all.
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping comes before the cast so that a sample beyond full scale saturates instead of
        // wrapping to the opposite sign.
        foreach (var v in s) w.Write((short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767));
    }
}
