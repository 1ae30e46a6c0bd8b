namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// The cat's own voice and noises: two mews, a purr that loops with the stroke clips, crunching, lapping, a jump
/// and a happy chirp. The voiced ones are a harmonic source shaped by gliding formants.
/// </summary>
internal static partial class Sounds
{
    /// <summary>
    /// A voiced sound: harmonics of the pitch contour <paramref name="f0"/> (phase 0..1 → Hz) weighted by the formant
    /// peaks of <paramref name="formants"/> (phase → F1, F2), under the envelope <paramref name="env"/>.
    /// </summary>
    static void Voice(float[] b, double t0, double dur, Func<double, double> f0, Func<double, (double f1, double f2)> formants,
        Func<double, double> env, float amp, double vibrato = 0.015, int seed = 3)
    {
        const int H = 40;
        var phase = new double[H];
        var rng = new Random(seed);
        int s0 = (int)(t0 * Rate), n = (int)(dur * Rate);
        double breath = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            double k = (double)i / n, t = (double)i / Rate;
            double f = f0(k) * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            var (F1, F2) = formants(k);
            double v = 0;
            for (int h = 1; h <= H; h++)
            {
                double fh = f * h;
                if (fh > Rate * 0.45) break;
                phase[h - 1] += 2 * Math.PI * fh / Rate;
                double g = Math.Exp(-Math.Pow((fh - F1) / 260, 2)) + 0.7 * Math.Exp(-Math.Pow((fh - F2) / 380, 2))
                         + 0.25 * Math.Exp(-Math.Pow((fh - 3000) / 600, 2)) + 0.02;
                v += Math.Sin(phase[h - 1]) * g / Math.Pow(h, 0.6);
            }
            // a little breath through the voice
            breath = breath * 0.6 + (rng.NextDouble() * 2 - 1) * 0.4;
            v += breath * 0.08;
            b[s0 + i] += (float)(v * env(k) * amp * 0.25);
        }
    }

    /// <summary>Rises over <paramref name="a"/> of the phase, holds, falls over the last <paramref name="r"/>.</summary>
    static double Swell(double k, double a, double r) => Math.Min(1, Math.Min(k / a, (1 - k) / r));

    /// <summary>Smoothly from <paramref name="a"/> to <paramref name="c"/> through <paramref name="m"/> at phase <paramref name="at"/>.</summary>
    static double Glide(double k, double a, double m, double c, double at)
    {
        static double E(double x) => x * x * (3 - 2 * x);
        return k < at ? a + (m - a) * E(k / at) : m + (c - m) * E((k - at) / (1 - at));
    }

    /// <summary>"Mi-aa-ow": the pitch rises and falls while the mouth opens and closes.</summary>
    static float[] Meow(double dur, double pitch, double bright)
    {
        var b = Buf(dur + 0.2);
        Voice(b, 0.01, dur, k => pitch * Glide(k, 0.78, 1.25, 0.72, 0.38),
            k => (Glide(k, 420, 980, 560, 0.4) * bright, Glide(k, 2300, 1550, 950, 0.45) * bright),
            k => Swell(k, 0.1, 0.3) * (0.85 + 0.15 * Math.Sin(k * Math.PI)), 1f);
        return Room(b, 0.08f);
    }

    /// <summary>A purr of about 1.2 s (the stroke clips' length): a rumble pulsed 25-27 times a second, out and in.</summary>
    static float[] Purr()
    {
        var b = Buf(1.2);
        var rng = new Random(17);
        double lp = 0, lp2 = 0, ph = 0, tone = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate, k = t / 1.2;
            // breathing out for the first 60 %, in for the rest, a little softer and slower
            bool outBreath = k < 0.6;
            double rate = outBreath ? 27 : 24.5, level = outBreath ? 1.0 : 0.65;
            ph += 2 * Math.PI * rate / Rate;
            double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(ph), 4);
            double x = rng.NextDouble() * 2 - 1;
            lp += (x - lp) * 0.09;        // rough low noise
            lp2 += (lp - lp2) * 0.2;
            tone += 2 * Math.PI * 2 * rate / Rate;
            double v = (lp2 * 3.2 + 0.35 * Math.Sin(tone) + 0.15 * Math.Sin(tone * 2.02)) * pulse;
            double breathEdge = Math.Min(1, Math.Min(Math.Abs(k - 0.6) / 0.05 + 0.25, 1));
            double edge = Math.Min(1, Math.Min(t / 0.03, (1.2 - t) / 0.03));
            b[i] = (float)(v * level * breathEdge * edge);
        }
        return b;
    }

    /// <summary>Three bites of dry food: each a short run of sharp, sparse crackles over a soft thud.</summary>
    static float[] Crunch()
    {
        var b = Buf(1.1);
        var rng = new Random(23);
        foreach (var at in new[] { 0.03, 0.38, 0.72 })
        {
            Tone(b, at, 0.06, 210, 120, 0.3f, 0, 0.002, 35);
            Noise(b, at, 0.07, 0.18f, 45, 0.8, 41 + (int)(at * 100));
            for (int c = 0; c < 9; c++)
            {
                var t = at + rng.NextDouble() * 0.09;
                var smooth = 0.2 + rng.NextDouble() * 0.35; // each crackle its own colour
                Noise(b, t, 0.008, (float)(0.4 + rng.NextDouble() * 0.6), 450, smooth, 51 + c + (int)(at * 100));
            }
        }
        return Room(b, 0.05f);
    }

    /// <summary>Three laps of water: small rising plips with a wet splash.</summary>
    static float[] Lap()
    {
        var b = Buf(0.8);
        foreach (var (at, f) in new[] { (0.03, 520.0), (0.29, 580.0), (0.54, 500.0) })
        {
            Tone(b, at, 0.06, f, f * 2.6, 0.6f, 0, 0.002, 45);
            Noise(b, at + 0.01, 0.05, 0.22f, 70, 0.75, (int)f);
            Tone(b, at + 0.05, 0.04, f * 1.9, f * 2.4, 0.2f, 0, 0.002, 60);
        }
        return Room(b, 0.1f);
    }

    /// <summary>A push-off whoosh and a soft landing on the paws.</summary>
    static float[] Jump()
    {
        var b = Buf(0.8);
        var rng = new Random(29);
        double lp = 0;
        for (int i = 0; i < (int)(0.35 * Rate); i++)
        {
            double k = i / (0.35 * Rate);
            double x = rng.NextDouble() * 2 - 1;
            lp += (x - lp) * (0.03 + 0.09 * k); // brighter as it rises
            b[i] += (float)(lp * Math.Sin(Math.PI * k) * 0.9);
        }
        Tone(b, 0.62, 0.12, 120, 55, 0.7f, 0, 0.003, 28);
        Noise(b, 0.62, 0.08, 0.25f, 50, 0.85, 37);
        return Room(b, 0.06f);
    }

    /// <summary>"Brrp-rrp": two short rising trills, the way a pleased cat greets.</summary>
    static float[] Chirp()
    {
        var b = Buf(0.6);
        Voice(b, 0.01, 0.18, k => Glide(k, 600, 900, 1050, 0.6), k => (Glide(k, 650, 900, 850, 0.5), 1750),
            k => Swell(k, 0.2, 0.35) * (0.55 + 0.45 * Math.Cos(2 * Math.PI * 30 * k * 0.18)), 1f, 0.01, 5);
        Voice(b, 0.25, 0.2, k => Glide(k, 700, 1050, 1200, 0.55), k => (Glide(k, 700, 950, 880, 0.5), 1850),
            k => Swell(k, 0.15, 0.4) * (0.55 + 0.45 * Math.Cos(2 * Math.PI * 32 * k * 0.2)), 0.9f, 0.01, 6);
        return Room(b, 0.08f);
    }
}
