/*
 * Checks the software mixer's samples and the library of generated sounds, with neither a host nor
 * a device. For the mixer, a test submits the full list of voices, lets Mix fill a buffer with
 * left and right samples in turn, and compares them with the clip's data. A voice missing from the
 * next list is faded out. The library makes a clip from its recipe when it is first asked for and
 * then returns the same one.
 */
using RampRivals.Engine.Audio;

namespace RampRivals.Engine.Tests.Audio;

public class MixerAndLibraryTests
{
    /// <summary>
    /// Every sample has its own value, so an output value tells which sample was read. The peak
    /// stays below 0.5, well away from full scale.
    /// </summary>
    static AudioClip Ramp(int length)
    {
        var data = new float[length];
        for (int i = 0; i < length; i++)
        {
            data[i] = 0.5f * i / length;
        }

        return AudioClip.Create("ramp", data);
    }

    /// <summary>
    /// All voices made here share Id 1, so a test that plays several at once has to number them
    /// itself.
    /// </summary>
    static VoiceState Voice(AudioClip clip, float gain = 1f, float pan = 0f, float pitch = 1f, bool loop = false, double position = 0) =>
        new() { Id = 1, Clip = clip, Gain = gain, Pan = pan, Pitch = pitch, Loop = loop, Position = position, Seek = true };

    [Fact]
    public void A_centred_voice_reaches_both_speakers_at_its_gain_and_pitch_two_skips_samples()
    {
        var clip = Ramp(1000);
        var mixer = new SoftwareMixer();
        mixer.Submit([Voice(clip, gain: 0.5f)]);
        var out1 = new float[200];
        mixer.Mix(out1);
        for (int f = 0; f < 100; f++)
        {
            // Frame f lies at 2 * f for the left speaker and 2 * f + 1 for the right, so 200
            // floats hold 100 frames.
            Assert.Equal(0.5f * clip.Data[f], out1[2 * f], 5);
            Assert.Equal(out1[2 * f], out1[2 * f + 1], 5);
        }

        var fast = new SoftwareMixer();
        fast.Submit([Voice(clip, pitch: 2f)]);
        fast.Mix(out1);
        // At pitch 2, output frame 10 reads clip sample 20.
        Assert.Equal(clip.Data[20], out1[2 * 10], 5);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void Pan_moves_a_voice_to_one_side(float pan, bool left)
    {
        var mixer = new SoftwareMixer();
        mixer.Submit([Voice(Ramp(1000), pan: pan)]);
        var output = new float[64];
        mixer.Mix(output);
        // Reads the last of the 32 frames, since the ramp starts at silence: sample 31 is about
        // 0.0155, just enough for the 0.01 limit.
        float l = MathF.Abs(output[62]);
        float r = MathF.Abs(output[63]);
        Assert.True(left ? l > 0.01f && r < 1e-6f : r > 0.01f && l < 1e-6f);
    }

    [Fact]
    public void Voices_end_with_their_clip_loop_round_and_fade_out_when_dropped()
    {
        var clip = Ramp(100);
        var mixer = new SoftwareMixer();
        mixer.Submit([Voice(clip)]);
        var output = new float[400];
        mixer.Mix(output);
        Assert.Equal(0, mixer.ActiveVoices);
        // The buffer holds 200 frames and the clip only 100, so frame 150 lies past its end.
        // Looped, as below, the same frame reads sample 50.
        Assert.Equal(0f, output[2 * 150]);

        mixer.Submit([Voice(clip, loop: true)]);
        mixer.Mix(output);
        Assert.Equal(clip.Data[50], output[2 * 150], 5);

        // Dropped from the list: silent within a few hundred samples, not at once.
        mixer.Submit([]);
        var tail = new float[2 * 512];
        mixer.Mix(tail);
        Assert.NotEqual(0f, tail[2 * 10]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Loud_mixes_are_rounded_off_below_full_scale()
    {
        var data = new float[100];
        Array.Fill(data, 0.9f);
        var clip = AudioClip.Create("loud", data);
        var mixer = new SoftwareMixer();
        var voices = new VoiceState[4];
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = Voice(clip);
            // Separate ids make these four voices that sound together. Their plain sum would be 4
            // * 0.9 = 3.6, far above full scale.
            voices[i].Id = i + 1;
        }

        mixer.Submit(voices);
        var output = new float[20];
        mixer.Mix(output);
        Assert.All(output, s => Assert.InRange(s, 0.8f, 1f));
    }

    [Fact]
    public void Every_built_in_sound_is_made_audible_within_full_scale()
    {
        var library = new SoundLibrary();
        library.Preload();
        // The exact number of built-in sounds, to be changed whenever one is added or removed.
        Assert.Equal(17, library.Names.Count);
        foreach (var name in library.Names)
        {
            var clip = library.Get(name)!;
            Assert.Equal(AudioClip.DefaultFrequency, clip.frequency);
            float peak = 0f;
            foreach (float s in clip.Data)
            {
                Assert.True(float.IsFinite(s), name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.length, 0.03f, 30f);
        }

        // The same object both times, so asking again does not build the sound a second time.
        Assert.Same(library.Get(SoundLibrary.Coin), library.Get(SoundLibrary.Coin));
        Assert.Null(library.Get("no such sound"));
    }

    [Theory]
    [InlineData(SoundLibrary.Engine)]
    [InlineData(SoundLibrary.Skid)]
    [InlineData(SoundLibrary.Siren)]
    [InlineData(SoundLibrary.MenuMusic)]
    [InlineData(SoundLibrary.RaceMusic)]
    public void Loops_join_without_a_jump(string name)
    {
        // Where the end meets the start, the wave bends no more sharply than anywhere inside the clip.
        var data = SoundLibrary.Default.Get(name)!.Data;
        float sharpest = 0f;
        for (int i = 2; i < data.Length; i++)
        {
            // Measures how much the slope changes at a sample: 0.1, 0.2, 0.3 gives 0, while 0.1,
            // 0.2, 0.5 gives 0.2. A jump shows up as a large value.
            sharpest = MathF.Max(sharpest, MathF.Abs(data[i] - 2f * data[i - 1] + data[i - 2]));
        }

        // The two groups of three neighbouring samples that span the join: the last two with the
        // first, and the last with the first two.
        float seam = MathF.Max(MathF.Abs(data[0] - 2f * data[^1] + data[^2]), MathF.Abs(data[1] - 2f * data[0] + data[^1]));
        Assert.True(seam <= sharpest, $"seam {seam} vs sharpest {sharpest}");
    }

    [Theory]
    [InlineData(SoundLibrary.Click)]
    [InlineData(SoundLibrary.Crash)]
    [InlineData(SoundLibrary.CountdownStart)]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var data = SoundLibrary.Default.Get(name)!.Data;
        // A sound that began or ended away from zero would be heard as a click.
        Assert.Equal(0f, data[0], 4);
        Assert.Equal(0f, data[^1], 4);
    }

    [Fact]
    public void Recipes_registered_by_the_game_are_made_on_first_use()
    {
        var library = new SoundLibrary(withBuiltIns: false);
        int made = 0;
        library.Register("beep", () =>
        {
            made++;
            return new float[441];
        });
        Assert.Equal(0, made);
        // 441 samples lasting 0.01 s correspond to 44100 samples per second.
        Assert.Equal(0.01f, library.Get("beep")!.length, 4);
        library.Get("beep");
        // The second Get did not run the recipe again.
        Assert.Equal(1, made);
    }
}
