/*
 * Builds the game's audio from arithmetic alone and writes it to disk. Effect methods allocate a
 * float buffer with Buf, mix voices into it with Tone, Pluck and Noise, and often pass it through
 * Room for a tail. Make collects these buffers, scales them with Normalize and saves them with
 * WriteWav. The two themes render through Loop, go to a temporary WAV and are encoded by the
 * external oggenc program. Voices add to what the buffer already holds, so levels may exceed 1
 * until Normalize runs. Random sources take explicit seeds, so a rebuild repeats the same noise.
 */
using System.Diagnostics;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Synthesises every sound id the game plays: two music loops (OGG, mono 22 kHz) and short effects (WAV, mono 22 kHz).</summary>
internal static partial class Sounds
{
    /// <summary>
    /// Buffer lengths, oscillator steps and the WAV header all use this one rate, so changing it
    /// keeps pitch and duration but alters file size and the highest frequency that can be
    /// represented.
    /// </summary>
    public const int Rate = 22050;
    /// <summary>
    /// The order matters: Make turns each position into the OGG stream serial, so bgm_main gets 1
    /// and bgm_game gets 2. The ids must match those in Make's encoding loop.
    /// </summary>
    public static readonly string[] Music = ["bgm_main", "bgm_game"];

    /// <summary>
    /// Needs oggenc to be reachable by name. A failed encode throws and ends the run, leaving the
    /// effects already written but the remaining music missing.
    /// </summary>
    public static void Make(string dir)
    {
        Directory.CreateDirectory(dir);
        // Emptying the folder first stops a renamed or removed id from leaving its old sound
        // behind. Anything placed there by hand is deleted too, so dir must be reserved for
        // generated output.
        foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        var fx = new Dictionary<string, float[]>
        {
            ["button"] = Button(),
            ["close"] = Close(),
            ["start_game"] = StartGame(),
            ["tile"] = TileTap(),
            ["tileClear"] = TileClear(),
            ["item1"] = Item1(),
            ["item2"] = Item2(),
            ["item3"] = Item3(),
            ["lose"] = Lose(),
            ["win"] = Win(),
            ["pageflip"] = PageFlip(),
            ["btnappear"] = BtnAppear(),
            ["getGold"] = Coins(6),
            ["bluestar"] = Stars(0),
            ["bluestar2"] = Stars(5),
            ["openBox"] = OpenBox(false),
            ["open_box"] = OpenBox(true),
            ["open_box2"] = OpenBox2(),
            ["progress_ding"] = Ding(),
            ["progress_grow"] = Grow(),
            ["changefurn"] = ChangeFurn(),
            ["roomcomplete"] = RoomComplete(),
            ["zenComplete"] = ZenComplete(),
            ["washsound"] = Wash(),
            ["cat_meow"] = Meow(0.62, 560, 1.0),
            ["cat_meow_small"] = Meow(0.36, 760, 1.15),
            ["cat_purr"] = Purr(),
            ["cat_eat"] = Crunch(),
            ["cat_drink"] = Lap(),
            ["cat_jump"] = Jump(),
            ["cat_chirp"] = Chirp(),
        };
        // the cat's quieter noises sit under its voice
        var peaks = new Dictionary<string, float> { ["cat_purr"] = 0.5f, ["cat_eat"] = 0.6f, ["cat_drink"] = 0.55f, ["cat_jump"] = 0.6f };
        // Ids without an entry in peaks are scaled to 0.8. Normalize makes the loudest sample
        // equal the peak, so amplitudes inside an effect set only the balance between its voices,
        // not its final loudness.
        foreach (var (id, s) in fx) WriteWav(Path.Combine(dir, id + ".wav"), Normalize(s, peaks.GetValueOrDefault(id, 0.8f)));
        foreach (var (id, music) in new[] { ("bgm_main", MainTheme()), ("bgm_game", GameTheme()) })
        {
            var wav = Path.Combine(Path.GetTempPath(), id + ".wav");
            // Trimming is off because a loop's length is an exact number of bars; cutting quiet
            // samples from its end would make the music jump ahead at each repeat.
            WriteWav(wav, Normalize(music, 0.7f, trim: false));
            var ogg = Path.Combine(dir, id + ".ogg");
            // a fixed stream serial keeps rebuilds byte-identical
            Run("oggenc", $"-Q -q 2 -s {1 + Array.IndexOf(Music, id)} -o \"{ogg}\" \"{wav}\"");
            File.Delete(wav);
        }
        Console.WriteLine($"sounds: {fx.Count} effects, {Music.Length} music loops");
    }

    // ---------- synthesis primitives ----------

    static float[] Buf(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// MIDI note 69 is A at 440 Hz and each 12 steps double the frequency, so 81 gives 880 Hz and
    /// 60 gives about 261.6 Hz.
    /// </summary>
    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds a tone with an exponential decay envelope; shape 0 sine, 1 triangle, 2 soft square, 3 bell (sine + inharmonic partials).</summary>
    static void Tone(float[] b, double t0, double dur, double f0, double f1, float amp, int shape = 0, double attack = 0.005, double decay = 6)
    {
        int s0 = (int)(t0 * Rate), n = (int)(dur * Rate);
        double phase = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            if (s0 + i < 0) continue;
            double t = (double)i / Rate, k = (double)i / n;
            // The glide is even in musical steps, not in hertz: from 880 to 1320 the midpoint is
            // about 1078, not 1100.
            double f = f0 * Math.Pow(f1 / f0, k);
            // Phase is accumulated sample by sample because f changes during a glide; computing it
            // as f times t would bend the pitch wrongly.
            phase += 2 * Math.PI * f / Rate;
            p2 += 2 * Math.PI * f * 2.76 / Rate;
            p3 += 2 * Math.PI * f * 5.4 / Rate;
            double v = shape switch
            {
                1 => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
                2 => Math.Tanh(3 * Math.Sin(phase)) * 0.7,
                3 => Math.Sin(phase) + 0.35 * Math.Sin(p2) * Math.Exp(-t * 8) + 0.15 * Math.Sin(p3) * Math.Exp(-t * 14),
                _ => Math.Sin(phase),
            };
            // Three factors multiply: a linear rise over attack, the exponential decay, and a
            // linear fall over the last 10 ms. The last one brings the tone close to zero at its
            // end, which avoids a click when the decay is slow.
            double env = Math.Min(1, t / attack) * Math.Exp(-t * decay) * Math.Min(1, (n - i) / (0.01 * Rate));
            b[s0 + i] += (float)(v * env * amp);
        }
    }

    /// <summary>Plucked string (Karplus-Strong): the warm marimba-like voice of the music.</summary>
    static void Pluck(float[] b, double t0, int midi, float amp, double dur = 1.2, double bright = 0.5, int seed = 1)
    {
        double f = Freq(midi);
        // The period is a whole number of samples, so pitch is slightly rounded: note 60 needs
        // 84.3 samples and gets 84. The floor of 2 keeps a neighbour to average with.
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var ring = new double[period];
        var rng = new Random(seed + midi);
        for (int i = 0; i < period; i++) ring[i] = (rng.NextDouble() * 2 - 1) * (1 - bright) + Math.Sin(2 * Math.PI * i / period) * bright;
        int s0 = (int)(t0 * Rate), n = (int)(dur * Rate);
        int idx = 0;
        double decay = 0.996;
        for (int i = 0; i < n; i++)
        {
            int j = s0 + i;
            double v = ring[idx];
            int nx = (idx + 1) % period;
            // Averaging softens the tone and 0.996 adds a small loss per pass. High notes have
            // shorter rings, go round more often and therefore die away sooner.
            ring[idx] = (ring[idx] + ring[nx]) * 0.5 * decay;
            idx = nx;
            double fade = Math.Min(1, (n - i) / (0.05 * Rate));
            // The ring advances even when the sample lies outside the buffer, so a note that
            // starts before zero enters partly decayed.
            if (j >= 0 && j < b.Length) b[j] += (float)(v * amp * fade);
        }
    }

    /// <summary>
    /// White noise with an exponential decay. smooth runs from 0, unfiltered, towards 1, where each
    /// sample keeps more of the previous one and the result turns duller and quieter. t0 must not
    /// be negative, as there is no lower bounds check like the one in Tone.
    /// </summary>
    static void Noise(float[] b, double t0, double dur, float amp, double decay, double smooth = 0.0, int seed = 7)
    {
        var rng = new Random(seed);
        int s0 = (int)(t0 * Rate), n = (int)(dur * Rate);
        double last = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double v = rng.NextDouble() * 2 - 1;
            last = last * smooth + v * (1 - smooth);
            double outV = smooth > 0 ? last : v - last * 0;
            // The 2 ms rise keeps the burst from starting with a hard step.
            b[s0 + i] += (float)(outV * amp * Math.Exp(-t * decay) * Math.Min(1, t / 0.002));
        }
    }

    /// <summary>
    /// The fast drop from 120 to 45 Hz gives the thump; a fixed pitch would sound like a short low
    /// note.
    /// </summary>
    static void Kick(float[] b, double t0, float amp) => Tone(b, t0, 0.25, 120, 45, amp, 0, 0.002, 14);
    static void Hat(float[] b, double t0, float amp, int seed) => HighPassNoise(b, t0, 0.05, amp, 70, seed);

    static void HighPassNoise(float[] b, double t0, double dur, float amp, double decay, int seed)
    {
        var rng = new Random(seed);
        int s0 = (int)(t0 * Rate), n = (int)(dur * Rate);
        double prev = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            double v = rng.NextDouble() * 2 - 1;
            // Subtracting the previous sample cancels slow movement and leaves the hiss. The
            // difference can reach 2 either way, hence the 0.5 on the next line.
            double hp = v - prev; prev = v;
            b[s0 + i] += (float)(hp * 0.5 * amp * Math.Exp(-(double)i / Rate * decay));
        }
    }

    /// <summary>
    /// Returns a new buffer longer by taps delays, giving the last repeat room to finish.
    /// </summary>
    static float[] Echo(float[] b, double delay, float feedback, int taps = 3)
    {
        int d = (int)(delay * Rate);
        var o = new float[b.Length + d * taps];
        Array.Copy(b, o, b.Length);
        // Reads from o rather than b, so an echo is itself echoed: with feedback 0.5 the repeats
        // arrive at 0.5, 0.25 and 0.125. The loop must run forwards for this to work.
        for (int i = d; i < o.Length; i++) o[i] += o[i - d] * feedback * (i - d < b.Length + d * (taps - 1) ? 1 : 0);
        return o;
    }

    /// <summary>Simple comb-filter room so that effects do not sound dry.</summary>
    static float[] Room(float[] b, float wet = 0.18f)
    {
        // The delays are given in samples at 44100 Hz and rescaled to Rate, becoming 558, 594, 638
        // and 678. Their unequal lengths keep the repeats from piling up into one ringing pitch.
        int[] delays = new[] { 1116, 1188, 1277, 1356 }.Select(x => x * Rate / 44100).ToArray();
        // Leaves a third of a second for the tail, so the result is longer than the input.
        var o = new float[b.Length + Rate / 3];
        Array.Copy(b, o, b.Length);
        foreach (var d in delays)
        {
            // Each comb is fed from the dry input b, not from o, so the four run side by side
            // instead of feeding one another. Dividing by their number keeps wet as the overall
            // level.
            var comb = new float[o.Length];
            for (int i = 0; i < o.Length; i++)
                comb[i] = (i < b.Length ? b[i] : 0) + (i >= d ? comb[i - d] * 0.72f : 0);
            for (int i = 0; i < o.Length; i++) o[i] += comb[i] * wet / delays.Length;
        }
        return o;
    }

    /// <summary>
    /// Scales so that the largest absolute sample equals peak. b must not be empty, since Max
    /// throws on an empty sequence. A practically silent buffer is returned as it is, which avoids
    /// dividing by almost zero.
    /// </summary>
    static float[] Normalize(float[] b, float peak, bool trim = true)
    {
        float m = b.Max(Math.Abs);
        if (m < 1e-6f) return b;
        // trim trailing silence
        int end = b.Length;
        while (trim && end > 1 && Math.Abs(b[end - 1]) < m * 0.002f) end--;
        var o = new float[end];
        for (int i = 0; i < end; i++) o[i] = b[i] / m * peak;
        return o;
    }

    /// <summary>
    /// Writes 16-bit mono PCM. The RIFF size is 36 plus the data because it leaves out its own
    /// first 8 bytes. The casts to short matter: they select the two-byte Write overload, and a
    /// plain int would take four bytes and shift the rest of the header.
    /// </summary>
    static void WriteWav(string path, float[] s)
    {
        using var f = new BinaryWriter(File.Create(path));
        int bytes = s.Length * 2;
        f.Write("RIFF"u8); f.Write(36 + bytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(Rate); f.Write(Rate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(bytes);
        // The clamp stops out-of-range samples from wrapping to the opposite sign in the cast.
        foreach (var v in s) f.Write((short)Math.Clamp(v * 32767, -32768, 32767));
    }

    /// <summary>
    /// Blocks until the program exits and turns a non-zero exit code into an exception carrying its
    /// error output. Paths in args must already be quoted by the caller.
    /// </summary>
    static void Run(string exe, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(exe, args) { RedirectStandardError = true }) ?? throw new InvalidOperationException(exe + " did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed: {p.StandardError.ReadToEnd()}");
    }

    // ---------- effects ----------

    static float[] Button() { var b = Buf(0.15); Tone(b, 0, 0.12, 880, 1320, 0.8f, 3, 0.002, 30); return b; }
    static float[] Close() { var b = Buf(0.2); Tone(b, 0, 0.16, 990, 520, 0.7f, 1, 0.002, 22); return b; }
    static float[] TileTap() { var b = Buf(0.12); Tone(b, 0, 0.09, 660, 720, 0.8f, 3, 0.001, 40); Noise(b, 0, 0.02, 0.25f, 200, 0.5); return b; }
    static float[] PageFlip()
    {
        var b = Buf(0.45);
        Noise(b, 0, 0.35, 0.6f, 9, 0.85, 3);
        Tone(b, 0.05, 0.3, 300, 900, 0.12f, 0, 0.05, 6);
        return b;
    }
    static float[] BtnAppear() { var b = Buf(0.35); Tone(b, 0, 0.3, 400, 1200, 0.6f, 1, 0.01, 9); return Room(b); }

    static float[] TileClear()
    {
        var b = Buf(0.6);
        int[] notes = [76, 79, 84];
        for (int i = 0; i < 3; i++) Tone(b, i * 0.06, 0.4, Freq(notes[i]), Freq(notes[i]), 0.6f, 3, 0.002, 9);
        Noise(b, 0, 0.15, 0.15f, 30, 0.2, 11);
        return Room(b);
    }

    static float[] Item1() { var b = Buf(0.6); Tone(b, 0, 0.45, 300, 1200, 0.6f, 1, 0.01, 5); Tone(b, 0.3, 0.25, Freq(84), Freq(84), 0.4f, 3, 0.002, 12); return Room(b); }
    static float[] Item2() { var b = Buf(0.55); Tone(b, 0, 0.4, 1100, 350, 0.6f, 1, 0.01, 6); Noise(b, 0, 0.3, 0.1f, 10, 0.9, 5); return Room(b); }
    static float[] Item3()
    {
        var b = Buf(0.9);
        // i % 4 plays the same four rising chirps twice, starting at 500, 620, 740 and 860 Hz.
        for (int i = 0; i < 8; i++) Tone(b, i * 0.08, 0.12, 500 + 120 * (i % 4), 700 + 120 * (i % 4), 0.4f, 1, 0.003, 20);
        Noise(b, 0, 0.8, 0.2f, 3, 0.95, 9);
        return Room(b);
    }

    static float[] Win()
    {
        var b = Buf(1.8);
        int[] mel = [72, 76, 79, 84];
        for (int i = 0; i < mel.Length; i++) Tone(b, i * 0.12, 0.5, Freq(mel[i]), Freq(mel[i]), 0.5f, 3, 0.003, 5);
        // The chord enters at 0.5 s, after the fourth melody note at 0.36 s, and ends at 1.7 s,
        // inside the 1.8 s buffer. Lengthening the melody means moving both.
        foreach (var n in new[] { 72, 76, 79, 84, 88 }) Tone(b, 0.5, 1.2, Freq(n), Freq(n), 0.22f, 1, 0.02, 2.2);
        for (int i = 0; i < 6; i++) Tone(b, 0.55 + i * 0.09, 0.3, Freq(96 + (i % 3) * 3), Freq(96 + (i % 3) * 3), 0.1f, 0, 0.002, 12);
        return Room(b, 0.25f);
    }

    static float[] Lose()
    {
        var b = Buf(1.5);
        int[] mel = [67, 66, 65, 62];
        // The fourth note alone is held longer, decays more slowly and sags by about half a
        // semitone, from 293.7 to 284.9 Hz.
        for (int i = 0; i < mel.Length; i++) Tone(b, i * 0.22, i == 3 ? 0.9 : 0.3, Freq(mel[i]), Freq(mel[i]) * (i == 3 ? 0.97 : 1), 0.5f, 1, 0.01, i == 3 ? 2.5 : 6);
        return Room(b);
    }

    static float[] Coins(int count)
    {
        // The length grows with count so the last coin fits: for 6 it starts at 0.35 s and ends at
        // 0.60 s of 0.62 s.
        var b = Buf(0.2 + count * 0.07);
        for (int i = 0; i < count; i++)
        {
            double t = i * 0.07;
            Tone(b, t, 0.25, Freq(88 + (i % 2) * 3), Freq(88 + (i % 2) * 3), 0.4f, 3, 0.001, 16);
            Tone(b, t + 0.03, 0.2, Freq(95), Freq(95), 0.15f, 0, 0.001, 22);
        }
        return Room(b);
    }

    /// <summary>
    /// transpose is in semitones, so the 5 passed for bluestar2 plays the same run a fourth higher.
    /// </summary>
    static float[] Stars(int transpose)
    {
        var b = Buf(0.9);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.07, 0.5, Freq(notes[i] + transpose), Freq(notes[i] + transpose), 0.35f, 3, 0.002, 7);
        Noise(b, 0, 0.5, 0.05f, 6, 0.0, 13);
        return Room(b, 0.3f);
    }

    static float[] OpenBox(bool big)
    {
        var b = Buf(big ? 1.4 : 0.9);
        Noise(b, 0, 0.12, 0.5f, 25, 0.6, 17);
        Tone(b, 0, 0.1, 180, 90, 0.6f, 0, 0.002, 20);
        // The arpeggio starts at 0.12 s, just as the noise burst ends. The big box has six notes
        // ending at 0.87 s, the small one four ending at 0.75 s, so both fit their buffers.
        int[] arp = big ? [72, 76, 79, 84, 88, 91] : [76, 79, 84, 88];
        for (int i = 0; i < arp.Length; i++) Tone(b, 0.12 + i * 0.06, 0.45, Freq(arp[i]), Freq(arp[i]), 0.35f, 3, 0.002, 6);
        return Room(b, 0.3f);
    }

    static float[] OpenBox2()
    {
        var b = Buf(0.8);
        Tone(b, 0, 0.5, 500, 1500, 0.5f, 0, 0.02, 4);
        foreach (var n in new[] { 79, 84, 88 }) Tone(b, 0.25, 0.5, Freq(n), Freq(n), 0.25f, 3, 0.002, 6);
        return Room(b, 0.3f);
    }

    static float[] Ding() { var b = Buf(0.8); Tone(b, 0, 0.7, Freq(88), Freq(88), 0.6f, 3, 0.001, 5); return Room(b, 0.3f); }

    /// <summary>Soft scrubbing: swishes of smoothed noise, one per stroke of the cloth, and a few bubble pops.</summary>
    static float[] Wash()
    {
        var b = Buf(1.6);
        // A different seed per stroke keeps the four swishes from being exact copies.
        for (var k = 0; k < 4; k++) Noise(b, 0.05 + k * 0.38, 0.34, 0.5f, 3, 0.82, 11 + k);
        for (var k = 0; k < 5; k++) Tone(b, 0.12 + k * 0.29, 0.06, 900 + 140 * k, 1500 + 140 * k, 0.25f, 1, 0.002, 40);
        return Room(b, 0.12f);
    }

    /// <summary>Rising shimmer that loops cleanly (played looping while a bar grows).</summary>
    static float[] Grow()
    {
        var b = Buf(0.5);
        int n = b.Length;
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double k = (double)i / n;
            double f = 600 + 600 * k;
            ph += 2 * Math.PI * f / Rate;
            double trem = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 16 * i / Rate);
            // Fades the first and last 10 ms so the jump from 1200 back to 600 Hz happens near
            // silence. Room is left out here because its tail would open a gap between repeats.
            double edge = Math.Min(1, Math.Min(i, n - i) / (0.01 * Rate));
            b[i] = (float)(Math.Sin(ph) * 0.5 * trem * edge);
        }
        return b;
    }

    static float[] ChangeFurn()
    {
        var b = Buf(1.0);
        Noise(b, 0, 0.5, 0.2f, 8, 0.0, 23);
        foreach (var (t, n) in new[] { (0.0, 79), (0.08, 84), (0.16, 88), (0.24, 91) }) Tone(b, t, 0.5, Freq(n), Freq(n), 0.3f, 3, 0.002, 7);
        return Room(b, 0.35f);
    }

    static float[] RoomComplete()
    {
        var b = Buf(2.6);
        int[] mel = [72, 74, 76, 79, 81, 84];
        for (int i = 0; i < mel.Length; i++) Tone(b, i * 0.11, 0.5, Freq(mel[i]), Freq(mel[i]), 0.4f, 3, 0.003, 5);
        foreach (var n in new[] { 60, 67, 72, 76, 79, 84 }) Tone(b, 0.7, 1.8, Freq(n), Freq(n), 0.16f, 1, 0.05, 1.6);
        // Stepping by 5 modulo 12 scatters the sparkle over ten different notes, starting 91, 96,
        // 101, 94, instead of climbing in order.
        for (int i = 0; i < 10; i++) Tone(b, 0.75 + i * 0.1, 0.3, Freq(91 + (i * 5) % 12), Freq(91 + (i * 5) % 12), 0.08f, 0, 0.002, 10);
        return Room(b, 0.3f);
    }

    static float[] ZenComplete()
    {
        var b = Buf(1.4);
        foreach (var (t, n) in new[] { (0.0, 76), (0.15, 81), (0.3, 85), (0.45, 88) }) Tone(b, t, 0.8, Freq(n), Freq(n), 0.35f, 3, 0.003, 3.5);
        return Room(b, 0.35f);
    }

    static float[] StartGame()
    {
        var b = Buf(2.4);
        int[] mel = [67, 72, 76, 72, 79];
        // Start times pair with mel by index, so both arrays need the same length. The last pluck
        // at 0.72 s lands together with the chord and the kick.
        double[] at = [0, 0.18, 0.36, 0.54, 0.72];
        for (int i = 0; i < mel.Length; i++) Pluck(b, at[i], mel[i], 0.5f, 1.0, 0.6, i);
        foreach (var n in new[] { 60, 64, 67, 72 }) Tone(b, 0.72, 1.5, Freq(n), Freq(n), 0.15f, 1, 0.05, 1.8);
        Kick(b, 0.72, 0.4f);
        return Room(b, 0.25f);
    }

    // ---------- music ----------

    /// <summary>Renders a looping tune: the reverb tail past the loop end is folded back onto its start so the loop has no seam.</summary>
    static float[] Loop(double seconds, Action<float[]> render)
    {
        var b = Buf(seconds + 3);
        render(b);
        int n = (int)(seconds * Rate);
        var o = new float[n];
        // The modulo does the folding: in a 40 s loop, the sample at 41 s is added to the one at 1
        // s, where it would be heard on the next pass.
        for (int i = 0; i < b.Length; i++) o[i % n] += b[i];
        return o;
    }

    /// <summary>
    /// MIDI triads with the root first; MainTheme takes its bass and its melody degrees from that
    /// first entry.
    /// </summary>
    static readonly int[][] Progression = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]]; // C Am F G

    static float[] MainTheme()
    {
        const double bpm = 96, beat = 60 / bpm;
        const int bars = 16;
        return Loop(bars * 4 * beat, b =>
        {
            var rng = new Random(42);
            int[][] phrases =
            [
                [0, 2, 1, 2, 0, 1, 2, -1], [2, 1, 0, 1, 2, 3, 2, -1], [1, 2, 3, 2, 1, 0, 1, -1], [0, 1, 2, 4, 3, 2, 1, 0],
            ];
            for (int bar = 0; bar < bars; bar++)
            {
                var chord = Progression[bar % 4];
                double t = bar * 4 * beat;
                // bass on 1 and 3
                Tone(b, t, beat * 1.8, Freq(chord[0] - 24), Freq(chord[0] - 24), 0.35f, 1, 0.01, 1.5);
                // Minus 17 is the fifth above the first bass note: for C, 60 gives 36 and then 43.
                Tone(b, t + 2 * beat, beat * 1.8, Freq(chord[0] - 17), Freq(chord[0] - 17), 0.25f, 1, 0.01, 1.5);
                // soft pad
                foreach (var n in chord) Tone(b, t, beat * 4, Freq(n), Freq(n) * 1.002, 0.06f, 1, 0.4, 0.5);
                // gentle arpeggio in eighths
                for (int e = 0; e < 8; e++)
                    Pluck(b, t + e * beat / 2, chord[(e * 2 + bar) % 3] + 12, e % 2 == 0 ? 0.12f : 0.08f, 0.8, 0.7, bar * 8 + e);
                // melody: a phrase of chord and passing tones; the second half of the tune sits an octave lower for variety
                var ph = phrases[(bar / 2 + (bar % 2)) % phrases.Length];
                // Semitone offsets of the C major scale. Chord roots must be in it, because a
                // missing root makes IndexOf return -1 and can lead to a negative index.
                int[] scale = [0, 2, 4, 5, 7, 9, 11, 12];
                // Bars 8 to 11 alone, the third pass through the chords, use the lower octave;
                // bars 12 to 15 return to the upper one.
                int octave = bar >= 8 && bar < 12 ? 60 : 72;
                for (int e = 0; e < 8; e++)
                {
                    // -1 is a rest, and the last bar of each four-bar group also stays silent on
                    // its final two eighths, leaving a breath before the chords restart.
                    if (ph[e] < 0 || (bar % 4 == 3 && e > 5)) continue;
                    // Phrase numbers count thirds up from the chord root. For Am the root 57 gives
                    // offset 9, index 5; phrase value 1 makes 5 + 2 = 7, which wraps to 0, the
                    // note C. Adding 120 keeps the remainder positive.
                    int deg = (Array.IndexOf(scale, (chord[0] - 60 + 120) % 12) + ph[e] * 2) % 7;
                    int note = octave + scale[deg];
                    // Drops about 15% of the notes for a looser feel. The fixed seed makes them
                    // the same ones on each run, but adding or removing an earlier draw changes
                    // which notes go missing later.
                    if (rng.NextDouble() < 0.15) continue;
                    Pluck(b, t + e * beat / 2, note, 0.32f, 1.1, 0.45, bar * 31 + e);
                }
                // light shaker
                for (int e = 0; e < 8; e++) Hat(b, t + e * beat / 2 + beat / 4, 0.05f, bar * 8 + e);
            }
        });
    }

    static float[] GameTheme()
    {
        const double bpm = 112, beat = 60 / bpm;
        const int bars = 16;
        int[][] prog = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]]; // Am F C G
        return Loop(bars * 4 * beat, b =>
        {
            int[] riff = [0, 2, 4, 2, 5, 4, 2, 1];
            int[] pent = [0, 3, 5, 7, 10, 12, 15, 17]; // A minor pentatonic: at home over Am, F, C and G
            for (int bar = 0; bar < bars; bar++)
            {
                var chord = prog[bar % 4];
                double t = bar * 4 * beat;
                for (int q = 0; q < 4; q++)
                {
                    Kick(b, t + q * beat, q % 2 == 0 ? 0.35f : 0.22f);
                    Hat(b, t + q * beat + beat / 2, 0.09f, bar * 4 + q);
                    // The bass repeats the root two octaves down and jumps up a fifth on the
                    // fourth beat, leading into the next bar.
                    Tone(b, t + q * beat, beat * 0.9, Freq(chord[0] - 24 + (q == 3 ? 7 : 0)), Freq(chord[0] - 24 + (q == 3 ? 7 : 0)), 0.3f, 1, 0.005, 3);
                }
                foreach (var n in chord) Tone(b, t, beat * 4, Freq(n), Freq(n) * 1.003, 0.05f, 1, 0.3, 0.6);
                // In each group of eight bars the first six carry the riff and the last two switch
                // to running sixteenths as a fill.
                if (bar % 8 < 6)
                    for (int e = 0; e < 8; e++)
                    {
                        if (bar % 2 == 1 && e >= 6) continue;
                        // Adding bar starts the riff one step later in each bar, and the C bars
                        // move up one pentatonic step. In bar 2 at e = 0, riff[2] is 4, plus 1
                        // gives pent[5] = 12, so the note is 81.
                        int note = 69 + pent[(riff[(e + bar) % 8] + (bar % 4 == 2 ? 1 : 0)) % pent.Length];
                        Tone(b, t + e * beat / 2, beat * 0.45, Freq(note), Freq(note), 0.16f, 2, 0.004, 7);
                        Pluck(b, t + e * beat / 2, note + 12, 0.1f, 0.5, 0.8, bar * 8 + e);
                    }
                else
                    for (int e = 0; e < 16; e++)
                        Pluck(b, t + e * beat / 4, chord[e % 3] + 12 + (e / 3 % 2) * 12, 0.14f, 0.5, 0.7, bar * 16 + e);
            }
        });
    }
}
