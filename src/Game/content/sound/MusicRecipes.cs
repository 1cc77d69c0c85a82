/*
 * Composes two looping tracks as sample buffers, with no audio files. Each recipe makes a Song,
 * walks through its bars and adds notes at times given in beats, then calls Finish to set the
 * loudness and take the buffer. The instruments shape a voice as a function of time and pass it to
 * Write, which mixes it in and wraps it past the end. Finish must come last, since notes added
 * after it would escape the levelling. Noise seeds start from the same value in every Song, so a
 * recipe gives the same samples each time.
 */
using static RampRivals.Engine.Audio.Synth;

namespace RampRivals.Content.Sound;

/// <summary>
/// The two music loops: a relaxed one for the menus and a driving one for races. Each is a few bars
/// of chords, bass, a melody and drums, written into a buffer whose end wraps round to its start, so
/// the tails of the last notes ring into the first bar and the loop has no seam.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Marks a silent step; it lies below the note numbers in the tables, so it cannot clash with
    /// one.
    /// </summary>
    const int Rest = -1;

    public static float[] Menu()
    {
        // At 100 beats a minute a beat lasts 0.6 s, so 8 bars of 4 beats make a loop of 19.2 s.
        var song = new Song(bpm: 100, bars: 8);
        // Note numbers count semitones, so 12 is an octave. The four chords are played twice over
        // the eight bars.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // One row per bar and eight half-beat steps per row. The loop below reads by bar without a
        // modulo, so there must be as many rows as bars.
        int[][] melody =
        [
            [76, Rest, 79, Rest, 84, Rest, 79, 76],
            [72, Rest, 76, Rest, 81, Rest, 79, 76],
            [77, Rest, 81, Rest, 84, Rest, 81, 77],
            [74, Rest, 79, Rest, 83, Rest, 86, 83],
            [84, Rest, 83, 79, 76, Rest, 79, Rest],
            [81, Rest, 79, 76, 72, Rest, 76, Rest],
            [77, 79, 81, Rest, 84, Rest, 81, Rest],
            [83, Rest, 79, Rest, 74, Rest, Rest, Rest],
        ];

        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            double start = song.Beat(bar * 4);
            foreach (int note in chord)
            {
                song.Pad(start, song.Beat(4), Note(note), 0.10f);
            }

            // Two octaves below the chord's lowest note: 60 becomes 36.
            int root = chord[0] - 24;
            song.Bass(start, song.Beat(1.5), Note(root), 0.45f, soft: true);
            song.Bass(song.Beat(bar * 4 + 2), song.Beat(1.5), Note(root), 0.4f, soft: true);
            // A half-beat pickup a fifth above the root, leading into the next bar.
            song.Bass(song.Beat(bar * 4 + 3.5), song.Beat(0.5), Note(root + 7), 0.3f, soft: true);

            for (int step = 0; step < 8; step++)
            {
                int note = melody[bar][step];
                if (note != Rest)
                {
                    song.Bell(song.Beat(bar * 4 + step * 0.5), Note(note), 0.22f);
                }
            }

            for (int beat = 0; beat < 4; beat++)
            {
                double at = song.Beat(bar * 4 + beat);
                // Kick on the first and third beats, snare on the second and fourth, with the hat
                // halfway between beats.
                if (beat % 2 == 0)
                {
                    song.Kick(at, 0.55f);
                }
                else
                {
                    song.Snare(at, 0.18f);
                }

                song.Hat(song.Beat(bar * 4 + beat + 0.5), 0.06f);
            }
        }

        return song.Finish(0.6f);
    }

    public static float[] Race()
    {
        // A beat lasts 60 / 132, about 0.45 s, so the loop runs for about 14.5 s.
        var song = new Song(bpm: 132, bars: 8);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        // One row per chord, so it repeats after four bars. It has no rests, and the loop plays it
        // unchecked: a Rest put here would sound as note -1.
        int[][] riff =
        [
            [69, 72, 76, 72, 81, 76, 72, 76],
            [69, 72, 77, 72, 81, 77, 72, 77],
            [72, 76, 79, 76, 84, 79, 76, 79],
            [71, 74, 79, 74, 83, 79, 74, 79],
        ];
        int[][] hook =
        [
            [81, Rest, Rest, 79, 81, Rest, 84, Rest],
            [81, Rest, 77, Rest, 76, Rest, 72, Rest],
            [76, Rest, Rest, 79, 84, Rest, 83, Rest],
            [79, Rest, 74, Rest, 71, Rest, 74, 76],
        ];

        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            double start = song.Beat(bar * 4);
            song.Pad(start, song.Beat(4), Note(chord[0]), 0.07f);
            // Only the root and the fifth are held; the riff supplies the third that makes the
            // chord major or minor.
            song.Pad(start, song.Beat(4), Note(chord[0] + 7), 0.06f);

            int root = chord[0] - 24;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // The last eighth jumps an octave up to push into the next bar, and the on-beat
                // eighths are louder than those between.
                int note = eighth == 7 ? root + 12 : root;
                song.Bass(song.Beat(bar * 4 + eighth * 0.5), song.Beat(0.45), Note(note), eighth % 2 == 0 ? 0.5f : 0.38f, soft: false);
            }

            // From bar 4 the bell plays the hook and the riff drops from 0.11 to 0.07 to make room
            // for it.
            bool second = bar >= 4;
            for (int step = 0; step < 8; step++)
            {
                double at = song.Beat(bar * 4 + step * 0.5);
                song.Lead(at, song.Beat(0.4), Note(riff[bar % 4][step]), second ? 0.07f : 0.11f);
                int h = hook[bar % 4][step];
                if (second && h != Rest)
                {
                    song.Bell(at, Note(h), 0.2f);
                }
            }

            for (int beat = 0; beat < 4; beat++)
            {
                double at = song.Beat(bar * 4 + beat);
                song.Kick(at, 0.7f);
                if (beat % 2 == 1)
                {
                    song.Snare(at, 0.3f);
                }

                song.Hat(at, 0.04f);
                song.Hat(song.Beat(bar * 4 + beat + 0.5), 0.08f);
            }
        }

        return song.Finish(0.62f);
    }

    /// <summary>A loop buffer and the instruments that write into it.</summary>
    sealed class Song
    {
        readonly float[] buffer;
        readonly double beatSeconds;
        /// <summary>
        /// Goes up by one for each snare or hat, so neighbouring hits use different noise and do
        /// not sound like one repeated sample.
        /// </summary>
        uint seed = 7;

        public Song(double bpm, int bars)
        {
            beatSeconds = 60.0 / bpm;
            // The length is fixed here from four beats to a bar; Write wraps at this length, so it
            // is also the loop point.
            buffer = new float[Samples(bars * 4 * beatSeconds)];
        }

        /// <summary>
        /// Turns a position or a length in beats into seconds: at 100 bpm, 3.5 beats is 2.1 s.
        /// </summary>
        public double Beat(double beats) => beats * beatSeconds;

        /// <summary>
        /// Voices add up with no limit while they are written, so the level is set once over the
        /// finished mix. Returns the song's own buffer, not a copy.
        /// </summary>
        public float[] Finish(float peak)
        {
            Normalize(buffer, peak);
            return buffer;
        }

        /// <summary>Soft chord tone: three slightly detuned triangles through a gentle filter.</summary>
        public void Pad(double start, double length, float freq, float gain)
        {
            // The filter remembers earlier samples, so each note gets its own; a shared one would
            // carry sound from note to note.
            var filter = new LowPass(1400f);
            const float release = 0.35f;
            // The release is added to the note's length. In the menu's last bar a pad starts at
            // 16.8 s and lasts 2.4 + 0.35 s, so its final 0.35 s rings into the start of the loop.
            Write(start, length + release, (t, i) =>
            {
                float tone = Triangle(freq * t) + Triangle(freq * 1.003 * t) + Triangle(freq * 0.997 * t);
                return filter.Process(tone) * Gate((float)t, 0.25f, (float)length - 0.25f, release) * gain;
            });
        }

        /// <summary>
        /// Soft gives a rounded triangle and sine for the menu; otherwise a saw with a square an
        /// octave below gives the race its harder edge, through a filter that lets more through.
        /// </summary>
        public void Bass(double start, double length, float freq, float gain, bool soft)
        {
            var filter = new LowPass(soft ? 500f : 900f);
            Write(start, length + 0.05, (t, i) =>
            {
                float tone = soft ? Triangle(freq * t) + 0.6f * Sine(freq * t) : Saw(freq * t) + 0.5f * Square(freq * 0.5 * t);
                float env = Pluck((float)t, 0.005f, soft ? 2.5f : 6f) * Gate((float)t, 0f, (float)length, 0.05f);
                return filter.Process(tone) * env * gain;
            });
        }

        /// <summary>A plucked bell: a sine with a quieter octave, fading over about a second.</summary>
        public void Bell(double start, float freq, float gain)
        {
            Write(start, 1.2, (t, i) =>
            {
                float tone = Sine(freq * t) + 0.3f * Sine(2 * freq * t) + 0.08f * Sine(3 * freq * t);
                return tone * Pluck((float)t, 0.004f, 3.5f) * gain;
            });
        }

        /// <summary>A short square-wave synth note, filtered so it stays in the background.</summary>
        public void Lead(double start, double length, float freq, float gain)
        {
            var filter = new LowPass(2000f);
            Write(start, length + 0.04, (t, i) =>
            {
                float tone = Square(freq * t, 0.3f) + 0.5f * Saw(freq * 1.005 * t);
                return filter.Process(tone) * Gate((float)t, 0.004f, (float)length, 0.04f) * Pluck((float)t, 0f, 3f) * gain;
            });
        }

        public void Kick(double start, float gain)
        {
            Write(start, 0.35, (t, i) =>
            {
                // The pitch falls from about 120 Hz to 45 Hz in the first tenth of a second.
                double phase = 45.0 * t + 75.0 / 30.0 * (1.0 - Math.Exp(-30.0 * t));
                // The phase counts cycles and is the integral of 45 + 75e^(-30t) Hz. Multiplying a
                // falling frequency by t instead would bend the pitch too far.
                return Sine(phase) * Pluck((float)t, 0.001f, 14f) * gain;
            });
        }

        public void Snare(double start, float gain)
        {
            // Made outside the voice so that it runs on from sample to sample; made inside, it
            // would restart at each one.
            var noise = new Noise(seed++);
            var tone = new LowPass(6000f);
            Write(start, 0.22, (t, i) =>
            {
                float n = tone.Process(noise.Next());
                float body = Sine(185.0 * t) * Pluck((float)t, 0.001f, 30f);
                return (n * Pluck((float)t, 0.001f, 18f) + 0.5f * body) * gain;
            });
        }

        public void Hat(double start, float gain)
        {
            var noise = new Noise(seed++);
            var filter = new LowPass(7000f);
            // The high-pass keeps only the bright part of the noise, and the very fast fade makes
            // it a tick.
            Write(start, 0.06, (t, i) => filter.HighPass(noise.Next()) * Pluck((float)t, 0.0005f, 70f) * gain);
        }

        /// <summary>Adds a voice sample by sample from <paramref name="start"/>, wrapping past the end of the loop.</summary>
        void Write(double start, double length, VoiceFunc voice)
        {
            int first = Samples(start);
            int count = Samples(length);
            // Samples are asked for strictly in order, which the filters and noise inside the
            // voices depend on.
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Rate;
                // Adds instead of overwriting, so voices overlap freely. The modulo sends samples
                // past the end to the start of the loop; the start time must not be negative, or
                // the index would be too.
                buffer[(first + i) % buffer.Length] += voice(t, i);
            }
        }

        /// <summary>
        /// Takes the time in seconds since the note began, not since the loop began, and the sample
        /// number within the note.
        /// </summary>
        delegate float VoiceFunc(double t, int index);
    }
}
