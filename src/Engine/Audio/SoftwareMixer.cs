/*
 * Holds a fixed table of slots, one per sounding voice, matched to submitted voices by Id. Submit
 * opens or updates slots and sets their target gains; a slot not named in the newest list starts
 * to fade. Mix adds each used slot into the block, then soft-clips the sum. Slots are freed only
 * while mixing, at the end of a clip that doesn't loop or after a fade. The slot's own cursor runs
 * on output frames, so the submitted Position counts only for a new slot or a seek.
 */
namespace RampRivals.Engine.Audio;

/// <summary>
/// Mixes the voices the audio module hands over into interleaved stereo floats. The main thread
/// submits once per frame; the device's thread pulls samples whenever it needs them, so both sides
/// take a short lock. Gain and pan glide over each pulled block, which keeps volume changes free of clicks.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int MaxVoices = 64;

    /// <summary>Samples over which a voice that was dropped fades out instead of stopping dead.</summary>
    const int FadeOutSamples = 256;

    /// <summary>
    /// Guards slots and submitCount, which both threads use; the private helpers that touch slots
    /// rely on the caller holding it.
    /// </summary>
    readonly object gate = new();
    readonly Slot[] slots = new Slot[MaxVoices];
    readonly int outputRate;
    long submitCount;

    public SoftwareMixer(int outputRate = AudioClip.DefaultFrequency)
    {
        this.outputRate = outputRate;
    }

    /// <summary>Voices sounding now, including ones fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (ref readonly var s in slots.AsSpan())
                {
                    n += s.Used ? 1 : 0;
                }

                return n;
            }
        }
    }

    public void Submit(ReadOnlySpan<VoiceState> voices)
    {
        lock (gate)
        {
            submitCount++;
            foreach (ref readonly var v in voices)
            {
                int index = Find(v.Id);
                if (index < 0)
                {
                    index = FreeSlot();
                    if (index < 0)
                    {
                        // With the table full the voice is skipped. Later submits try it again and
                        // would start it at the position it has reached by then.
                        continue;
                    }

                    slots[index] = new Slot { Used = true, Id = v.Id, Data = v.Clip.Data, Rate = v.Clip.frequency };
                    slots[index].Cursor = v.Position * v.Clip.frequency;
                    SetTargets(ref slots[index], v);
                    // Starting at the target gives a new voice its full attack; from zero it would
                    // glide in over the first block.
                    slots[index].GainL = slots[index].TargetL;
                    slots[index].GainR = slots[index].TargetR;
                }
                else if (v.Seek)
                {
                    slots[index].Cursor = v.Position * v.Clip.frequency;
                }

                ref var slot = ref slots[index];
                SetTargets(ref slot, v);
                slot.Loop = v.Loop;
                slot.Paused = v.Paused;
                // Clip samples per output frame: pitch 2 on a 22050 Hz clip at 44100 Hz output
                // gives 2 * 22050 / 44100 = 1.
                slot.Step = (double)v.Pitch * slot.Rate / outputRate;
                slot.SeenAt = submitCount;
                // A voice that is listed again while fading is kept and glides back to its gain.
                slot.FadeLeft = 0;
            }

            for (int i = 0; i < slots.Length; i++)
            {
                ref var slot = ref slots[i];
                // The FadeLeft test stops each further submit from restarting a fade already under
                // way.
                if (slot.Used && slot.SeenAt != submitCount && slot.FadeLeft == 0)
                {
                    // Ended on the main thread: fade over a few milliseconds.
                    slot.FadeLeft = FadeOutSamples;
                    slot.TargetL = slot.TargetR = 0f;
                }
            }
        }
    }

    /// <summary>Fills interleaved stereo frames (left, right, left, …).</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        lock (gate)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                ref var slot = ref slots[i];
                if (slot.Used)
                {
                    MixSlot(ref slot, stereo, frames);
                }
            }
        }

        // Clipping must follow the full sum, since voices that are quiet alone can peak together.
        // It touches only the buffer, so it needs no lock.
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = SoftClip(stereo[i]);
        }
    }

    static void MixSlot(ref Slot slot, Span<float> stereo, int frames)
    {
        var data = slot.Data;
        int length = data.Length;
        float startL = slot.GainL;
        float startR = slot.GainR;
        // A fade reaches zero within 256 frames or this block, whichever is shorter. Mix rejects
        // empty blocks, so the divisor is at least 1.
        int fadeFrames = slot.FadeLeft > 0 ? Math.Min(slot.FadeLeft, frames) : frames;
        float dl = (slot.TargetL - startL) / fadeFrames;
        float dr = (slot.TargetR - startR) / fadeFrames;
        // Zeroed gains make a resumed voice glide up from silence. The fade still counts down, so
        // a dropped voice frees its slot even while held.
        if (slot.Paused || length == 0)
        {
            // Held voices stay silent but keep their place.
            slot.GainL = 0f;
            slot.GainR = 0f;
            FinishFade(ref slot, frames);
            return;
        }

        double cursor = slot.Cursor;
        double step = slot.Step;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= length)
            {
                if (!slot.Loop)
                {
                    slot.Used = false;
                    return;
                }

                // The remainder keeps the fraction, so loops stay in time: cursor 1000.5 in 1000
                // samples becomes 0.5.
                cursor %= length;
            }

            int i0 = (int)cursor;
            int i1 = i0 + 1;
            if (i1 >= length)
            {
                // The last sample blends into the first when looping, otherwise into itself, which
                // avoids reading past the end.
                i1 = slot.Loop ? 0 : i0;
            }

            float frac = (float)(cursor - i0);
            float sample = data[i0] + (data[i1] - data[i0]) * frac;
            // Holds the gain at its target once the glide is done; a finished fade adds zeros for
            // the rest of the block.
            int ramp = Math.Min(f, fadeFrames);
            stereo[2 * f] += sample * (startL + dl * ramp);
            stereo[2 * f + 1] += sample * (startR + dr * ramp);
            cursor += step;
        }

        slot.Cursor = cursor;
        slot.GainL = slot.TargetL;
        slot.GainR = slot.TargetR;
        FinishFade(ref slot, frames);
    }

    static void FinishFade(ref Slot slot, int frames)
    {
        if (slot.FadeLeft > 0)
        {
            slot.FadeLeft -= frames;
            if (slot.FadeLeft <= 0)
            {
                slot.Used = false;
            }
        }
    }

    static void SetTargets(ref Slot slot, in VoiceState v)
    {
        // Constant-power pan keeps a sound crossing the screen from dipping in the middle.
        float angle = (Math.Clamp(v.Pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        // The root of 2 makes centre neutral: pan 0 gives 0.707 * 1.414 = 1 on both sides, while
        // pan 1 gives 0 left and 1.414 right.
        slot.TargetL = v.Gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        slot.TargetR = v.Gain * MathF.Sin(angle) * MathF.Sqrt(2f);
    }

    /// <summary>Leaves normal levels alone and rounds off peaks instead of letting them wrap or crack.</summary>
    static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        // The curve meets the straight part at the knee and levels off towards 1: an input of 1.0
        // gives over = 1 and comes out as 0.9.
        float over = (a - knee) / (1f - knee);
        float shaped = knee + (1f - knee) * (over / (1f + over));
        return MathF.CopySign(shaped, x);
    }

    int Find(int id)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            // Freed slots keep their old Id, so Used has to be tested too.
            if (slots[i].Used && slots[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    int FreeSlot()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].Used)
            {
                return i;
            }
        }

        return -1;
    }

    struct Slot
    {
        public bool Used;
        public int Id;
        public float[] Data;
        public int Rate;
        /// <summary>
        /// Place in the clip in samples, with a fraction that Mix uses to interpolate between
        /// neighbours.
        /// </summary>
        public double Cursor;
        public double Step;
        public bool Loop;
        public bool Paused;
        public float GainL;
        public float GainR;
        public float TargetL;
        public float TargetR;
        public long SeenAt;
        /// <summary>
        /// Output frames until the slot is freed; 0 means it is not fading.
        /// </summary>
        public int FadeLeft;
    }
}
