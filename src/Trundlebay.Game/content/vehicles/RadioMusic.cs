/*
 * Composes and renders the radio's music in code. Register ties each station's resource path to a
 * call of Track and starts WarmUp; both routes use the same (station, name) key, so they share one
 * cached clip. On a miss, Make picks a style, whose method writes notes in beats into its own Seq.
 * Seq.Note turns beats into samples and sums what Voice returns into a circular buffer, which Make
 * normalises and wraps in a clip. As each render owns its Seq, buffer and random generator,
 * stations can be rendered in parallel.
 */
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The radio's station tracks, synthesised as seamless loops in four plainly different styles: a swung
/// jazz trio, a synth-pop drive, a guitar-rock stomp and a gentle waltz. Each is registered as a resource
/// at the path its <see cref="RadioValues"/> entry gives.
/// </summary>
public static class RadioMusic
{
    /// <summary>
    /// Samples per second for both the sequencer and the finished clip; if the two differed, pitch
    /// and tempo would shift together.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>Registers every station track of <paramref name="values"/> (default: the stock stations).</summary>
    public static void Register(Engine engine, RadioValues? values = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var v = values ?? RadioValues.Stock();
        // The file name list is read with the same index, so it needs at least as many entries as
        // StationNames.
        for (int i = 0; i < v.StationNames.Count; i++)
        {
            // The lambda runs later and a for loop has a single i, so without this copy every
            // station would see the final value of i.
            int station = i;
            string name = v._stationSongFileNames[i];
            engine.Resources.Register(v.GetSongLocation(i), () => Track(station, name));
        }
        // The task is dropped on purpose: Register returns at once, and Track serves whoever asks
        // before it finishes.
        _ = WarmUp(v);
    }

    // synthesising a track takes a while; every run of the gameplay shares the result
    private static readonly SharedCache<(int, string), AudioClip> s_tracks = new();

    /// <summary>The loop of station <paramref name="station"/> (0..3; others repeat the styles).</summary>
    public static AudioClip Track(int station, string name)
        => s_tracks.Get((station, name), static k => Make(k.Item1, k.Item2));

    /// <summary>
    /// Starts synthesising the stations in the background, so the gameplay's radio finds them made
    /// instead of stalling its first frame; a station asked for before it is ready waits for it.
    /// </summary>
    public static Task WarmUp(RadioValues? values = null)
    {
        var v = values ?? RadioValues.Stock();
        var jobs = new List<(int, string)>();
        // The jobs are gathered on the calling thread, so the background work never reads the
        // values object.
        for (int i = 0; i < v.StationNames.Count; i++) jobs.Add((i, v._stationSongFileNames[i]));
        // ForEach blocks its pool thread until all jobs end, so the returned task completes only
        // when every track is made.
        return Task.Run(() => Parallel.ForEach(jobs, j => Track(j.Item1, j.Item2)));
    }

    /// <summary>
    /// Station 5 gives 5 % 4 = 1, the synth drive; the default arm takes remainder 3 and also
    /// negative remainders.
    /// </summary>
    private static AudioClip Make(int station, string name)
    {
        var samples = (station % 4) switch
        {
            0 => Jazz(),
            1 => SynthDrive(),
            2 => Rock(),
            _ => Waltz(),
        };
        // Overlapping notes can sum past 1, so the level is set only here; note gains matter only
        // relative to each other within a track.
        var clip = AudioClip.FromSamples(name, AudioSynth.Normalize(samples, 0.8f), 1, Rate);
        return clip;
    }

    // ---- the four styles ----------------------------------------------------------------------------

    private static float[] Jazz()
    {
        var s = new Seq(bpm: 118f, bars: 16, beatsPerBar: 4, seed: 11);
        // Chords are MIDI notes, one per bar: D minor 7, G7, C major 7 and A7, which leads back to
        // D minor.
        int[][] chords = [[62, 65, 69, 72], [55, 59, 62, 65], [60, 64, 67, 71], [57, 61, 64, 67]];
        // One bass note per beat, in step with the chords; the fourth often leads on, as 44 falls
        // a semitone to the next bar's 43.
        int[][] walk = [[38, 41, 45, 44], [43, 47, 50, 49], [36, 40, 43, 42], [45, 49, 52, 51]];
        for (int bar = 0; bar < 16; bar++)
        {
            var ch = chords[bar % 4];
            float b0 = bar * 4f;
            // comping on the "and" of one and on three, swung
            foreach (int n in ch) s.Note(Inst.EPiano, n, b0 + 0.66f, 1.2f, 0.16f);
            foreach (int n in ch) s.Note(Inst.EPiano, n, b0 + 2f, 1.5f, 0.13f);
            for (int q = 0; q < 4; q++) s.Note(Inst.Bass, walk[bar % 4][q], b0 + q, 0.95f, 0.5f);
            for (int q = 0; q < 4; q++)
            {
                s.Note(Inst.Ride, 0, b0 + q, 0.3f, 0.12f);
                // Only the second and fourth beats get the extra late stroke, which makes the
                // swung ride pattern.
                if (q % 2 == 1) s.Note(Inst.Ride, 0, b0 + q + 0.66f, 0.2f, 0.08f);
            }
            // a little sax-like line over the second half
            if (bar % 8 >= 4) s.Note(Inst.Reed, ch[3] + 12 - (bar % 2) * 3, b0 + 1f, 1.6f, 0.14f);
            else if (bar >= 8) s.Note(Inst.Reed, ch[1] + 12, b0 + 2.66f, 1.2f, 0.12f);
        }
        return s.buffer;
    }

    private static float[] SynthDrive()
    {
        var s = new Seq(bpm: 112f, bars: 16, beatsPerBar: 4, seed: 23);
        int[] roots = [57, 53, 48, 55];
        // Semitones above the root: the first chord is minor (A), the other three major (F, C, G).
        int[][] triads = [[0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7]];
        for (int bar = 0; bar < 16; bar++)
        {
            int r = roots[bar % 4];
            var t = triads[bar % 4];
            float b0 = bar * 4f;
            // Eighth notes jump between two octaves; for root 57 they alternate 33 and 45.
            for (int e = 0; e < 8; e++) s.Note(Inst.SawBass, r - 24 + (e % 2 == 1 ? 12 : 0), b0 + e * 0.5f, 0.45f, 0.3f);
            // A six-step climb through the triad and its octave, for root 57: 57, 60, 64, 69, 72,
            // 76. Sixteen steps cut the third round short, and each bar starts afresh.
            for (int x = 0; x < 16; x++) s.Note(Inst.Pluck, r + t[x % 3] + (x % 6 >= 3 ? 12 : 0), b0 + x * 0.25f, 0.22f, 0.12f);
            // the second half brings in a lead line over the arpeggio
            if (bar >= 8) s.Note(Inst.Reed, r + 12 + t[(bar / 2) % 3], b0, 1.8f, 0.12f);
            for (int q = 0; q < 4; q++) s.Note(Inst.Kick, 0, b0 + q, 0.4f, 0.7f);
            s.Note(Inst.Snare, 0, b0 + 1f, 0.3f, 0.35f);
            s.Note(Inst.Snare, 0, b0 + 3f, 0.3f, 0.35f);
            // The quarter-beat shift puts the hats between the bass's eighth notes.
            for (int e = 0; e < 8; e++) s.Note(Inst.Hat, 0, b0 + e * 0.5f + 0.25f, 0.1f, 0.1f);
        }
        return s.buffer;
    }

    private static float[] Rock()
    {
        var s = new Seq(bpm: 138f, bars: 16, beatsPerBar: 4, seed: 37);
        int[] riff = [40, 40, 43, 45, 40, 40, 47, 45];
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            for (int e = 0; e < 8; e++)
            {
                // The riff spans two bars, each entry played twice. Bars 6, 7, 14 and 15 rise by 5
                // semitones and bars 12 to 15 by 2 more: in bar 14 at e = 6, riff[3] is 45, giving
                // 45 + 5 + 2 = 52.
                int root = riff[(bar % 2) * 4 + e / 2] + (bar % 8 >= 4 ? 5 * ((bar / 2) % 2) : 0) + (bar >= 12 ? 2 : 0);
                s.Note(Inst.Crunch, root, b0 + e * 0.5f, 0.42f, 0.22f);
                // Seven semitones up is a fifth, which with the root makes a power chord.
                s.Note(Inst.Crunch, root + 7, b0 + e * 0.5f, 0.42f, 0.16f);
            }
            s.Note(Inst.Kick, 0, b0, 0.4f, 0.8f);
            s.Note(Inst.Kick, 0, b0 + 1.5f, 0.4f, 0.6f);
            s.Note(Inst.Kick, 0, b0 + 2f, 0.4f, 0.8f);
            s.Note(Inst.Snare, 0, b0 + 1f, 0.35f, 0.5f);
            s.Note(Inst.Snare, 0, b0 + 3f, 0.35f, 0.5f);
            for (int e = 0; e < 8; e++) s.Note(Inst.Hat, 0, b0 + e * 0.5f, 0.12f, 0.16f);
        }
        return s.buffer;
    }

    private static float[] Waltz()
    {
        var s = new Seq(bpm: 96f, bars: 24, beatsPerBar: 3, seed: 41);
        int[] roots = [60, 65, 67, 60, 57, 62, 67, 60, 60, 65, 67, 60];
        // Three notes for each of 12 bars, 36 in all; the index below reaches 35, so the length
        // must stay in step with roots.
        int[] melody = [76, 74, 72, 77, 76, 74, 74, 72, 71, 72, 76, 79, 81, 79, 77, 76, 74, 72, 71, 74, 79, 77, 74, 72, 69, 72, 76, 74, 72, 71, 72, 72, 72, 67, 71, 72];
        for (int bar = 0; bar < 24; bar++)
        {
            float b0 = bar * 3f;
            int r = roots[bar % 12];
            // The root sounds an octave down on beat one, then third and fifth on two and three:
            // root 60 gives 48, then 64 with 67. The fixed +4 makes every chord major.
            s.Note(Inst.Strings, r - 12, b0, 1f, 0.3f);
            s.Note(Inst.Strings, r + 4, b0 + 1f, 0.9f, 0.14f);
            s.Note(Inst.Strings, r + 7, b0 + 1f, 0.9f, 0.14f);
            s.Note(Inst.Strings, r + 4, b0 + 2f, 0.9f, 0.14f);
            s.Note(Inst.Strings, r + 7, b0 + 2f, 0.9f, 0.14f);
            // the tune comes round a fourth higher the second time
            for (int q = 0; q < 3; q++) s.Note(Inst.Flute, melody[(bar % 12) * 3 + q] + (bar >= 12 ? 5 : 0), b0 + q, 0.95f, 0.22f);
        }
        return s.buffer;
    }

    // ---- a tiny sequencer ---------------------------------------------------------------------------

    private enum Inst { EPiano, Bass, Ride, Reed, SawBass, Pluck, Kick, Snare, Hat, Crunch, Strings, Flute }

    /// <summary>
    /// Renders notes straight into one loop-length buffer; nothing is queued, so notes may be added
    /// in any time order.
    /// </summary>
    private sealed class Seq
    {
        public readonly float[] buffer;
        private readonly float _spb;
        private readonly Random _rng;

        public Seq(float bpm, int bars, int beatsPerBar, int seed)
        {
            _spb = 60f / bpm;
            // The waltz has 24 * 3 beats of 0.625 s, so 45 s or 992,250 samples.
            buffer = new float[(int)(bars * beatsPerBar * _spb * Rate)];
            // The fixed seed repeats the same track each run. Noise is drawn as notes are added,
            // so a new drum or flute note alters the noise of those after it.
            _rng = new Random(seed);
        }

        /// <summary>Adds a note; one that runs past the end wraps to the start, so the track loops cleanly.</summary>
        public void Note(Inst inst, int midi, float beat, float beats, float gain)
        {
            int start = (int)(beat * _spb * Rate);
            float dur = beats * _spb;
            // Piano and strings ring for 0.2 s past their length so that their release can be
            // heard; other voices stop at the end of the note.
            int n = (int)(dur * Rate) + (inst is Inst.EPiano or Inst.Strings ? Rate / 5 : 0);
            // MIDI note 69 is 440 Hz and 12 steps double the pitch, so 57 gives 220 Hz. Drums pass
            // 0, as their voices ignore it.
            double f = 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
            // Phase and filter state start afresh for each note and are passed by reference, so
            // they carry from sample to sample.
            double phase = 0.0;
            float lp = 0f;
            int len = buffer.Length;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float v = Voice(inst, f, ref phase, t, dur, ref lp);
                // Adding lets notes overlap. The waltz's last strings end about 0.14 s past the
                // loop point, and that tail lands on the opening bar. The beat must not be
                // negative, or the index would be.
                buffer[(start + i) % len] += v * gain;
            }
        }

        private float Voice(Inst inst, double f, ref double phase, float t, float dur, ref float lp)
        {
            double step = f / Rate;
            phase += step;
            // The position within the current cycle, from 0 up to 1, from which the pitched
            // waveforms are built.
            double p = phase - Math.Floor(phase);
            float sin = MathF.Sin((float)(p * 2.0 * Math.PI));
            // Full level until the note's length is reached, then a fast fade, down to about 3%
            // after 0.2 s.
            float release = t > dur ? MathF.Exp(-(t - dur) * 18f) : 1f;
            switch (inst)
            {
                case Inst.EPiano:
                    return (sin + 0.3f * MathF.Sin((float)(p * 4.0 * Math.PI))) * MathF.Exp(-t * 2.5f) * release;
                case Inst.Bass:
                    return Tri(p) * MathF.Exp(-t * 3f) * Attack(t, 0.01f);
                case Inst.Reed:
                    {
                        float vib = 1f + 0.004f * MathF.Sin(t * 2f * MathF.PI * 5.5f);
                        // The plain step was already added above, so only the vibrato's difference
                        // is added here; it takes effect from the next sample.
                        phase += step * (vib - 1f);
                        float saw = (float)(2.0 * p - 1.0);
                        // A one-pole low-pass: lp moves 12% of the way to the saw on each sample.
                        // A smaller share sounds duller, as with the 0.06 of the strings.
                        lp += (saw - lp) * 0.12f;
                        return lp * Attack(t, 0.06f) * release * (t < dur ? 1f : 0f);
                    }
                case Inst.SawBass:
                    {
                        float saw = (float)(2.0 * p - 1.0);
                        lp += (saw - lp) * 0.18f;
                        return lp * MathF.Exp(-t * 4f) * Attack(t, 0.004f);
                    }
                case Inst.Pluck:
                    return (p < 0.5 ? 0.6f : -0.6f) * MathF.Exp(-t * 14f);
                case Inst.Kick:
                    {
                        // Starts at 138 and settles towards 48, giving the thump its drop; it
                        // depends on time alone, not on the note.
                        float kf = 48f + 90f * MathF.Exp(-t * 30f);
                        return MathF.Sin(2f * MathF.PI * kf * t) * MathF.Exp(-t * 9f);
                    }
                case Inst.Snare:
                    return (Noise() * 0.8f + 0.4f * MathF.Sin(2f * MathF.PI * 185f * t)) * MathF.Exp(-t * 16f);
                case Inst.Hat:
                    {
                        float nz = Noise();
                        lp += (nz - lp) * 0.5f;
                        // Noise minus its low-passed copy leaves the high frequencies, hence the
                        // hiss.
                        return (nz - lp) * MathF.Exp(-t * 45f);
                    }
                case Inst.Ride:
                    {
                        float nz = Noise();
                        lp += (nz - lp) * 0.3f;
                        return (nz - lp) * 0.6f * MathF.Exp(-t * 9f) + 0.08f * MathF.Sin(2f * MathF.PI * 3200f * t) * MathF.Exp(-t * 6f);
                    }
                case Inst.Crunch:
                    {
                        float saw = (float)(2.0 * p - 1.0);
                        // Tanh flattens the boosted saw for distortion and bounds it, so this
                        // voice stays within 0.5 either way.
                        return MathF.Tanh(saw * 4f) * 0.5f * MathF.Exp(-t * 2f) * release * Attack(t, 0.003f);
                    }
                case Inst.Strings:
                    {
                        float saw = (float)(2.0 * p - 1.0);
                        lp += (saw - lp) * 0.06f;
                        return lp * 1.6f * Attack(t, 0.12f) * release;
                    }
                // Flute is the only instrument that lands here now; a new one without its own case
                // would sound as a flute.
                default:
                    {
                        float breath = Noise() * 0.04f;
                        float vib = 1f + 0.003f * MathF.Sin(t * 2f * MathF.PI * 5f);
                        phase += step * (vib - 1f);
                        return (sin + 0.15f * Tri(p) + breath) * Attack(t, 0.05f) * (t < dur ? 1f : 0f) * MathF.Exp(-t * 0.8f);
                    }
            }
        }

        private float Noise() => (float)(_rng.NextDouble() * 2.0 - 1.0);

        /// <summary>
        /// Rises from -1 at p = 0 to 1 at 0.5 and falls back, passing 0 at 0.25 and 0.75.
        /// </summary>
        private static float Tri(double p) => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);

        /// <summary>
        /// A linear fade-in that avoids a click at the start of the note.
        /// </summary>
        private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;
    }
}
