/*
 * Checks the game's sounds on their raw sample values. Samples copies a clip into an array, and
 * the tests then look at the level and length of each clip in the library, at the join of the
 * looping clips and at the silent ends of the one-shots.
 */
using RampRivals.Content.Sound;
using RampRivals.Engine.Audio;

namespace RampRivals.Tests.Content.Sound;

public class SoundBankTests
{
    static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        return data;
    }

    [Fact]
    public void Every_game_sound_is_made_audible_within_full_scale()
    {
        var library = SoundBank.Create();
        library.Preload();
        Assert.Equal(20, library.Names.Count);
        foreach (var name in library.Names)
        {
            var clip = library.Get(name)!;
            Assert.Equal(AudioClip.DefaultFrequency, clip.frequency);
            // The peak has to reach 0.3 to count as audible and may not pass 1, where full scale
            // ends.
            float peak = 0f;
            foreach (float s in Samples(clip))
            {
                Assert.True(float.IsFinite(s), name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.length, 0.03f, 30f);
        }

        // Two requests for one name must give the same clip object, and an unknown name gives null
        // instead of an exception.
        Assert.Same(library.Get(SoundBank.Coin), library.Get(SoundBank.Coin));
        Assert.Null(library.Get("no such sound"));
    }

    [Theory]
    [InlineData(SoundBank.Engine)]
    [InlineData(SoundBank.Skid)]
    [InlineData(SoundBank.Siren)]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.RaceMusic)]
    public void Loops_join_without_a_jump(string name)
    {
        // Where the end meets the start, the wave bends no more sharply than anywhere inside the clip.
        var data = Samples(SoundBank.Get(name)!);
        float sharpest = 0f;
        for (int i = 2; i < data.Length; i++)
        {
            // The second difference measures how sharply the wave bends: 0, 0.1, 0.2 gives 0,
            // while 0, 0.1, 0 gives 0.2.
            sharpest = MathF.Max(sharpest, MathF.Abs(data[i] - 2f * data[i - 1] + data[i - 2]));
        }

        // Two groups of three samples straddle the join, the last two with the first and the last
        // one with the first two; the worse of them counts.
        float seam = MathF.Max(MathF.Abs(data[0] - 2f * data[^1] + data[^2]), MathF.Abs(data[1] - 2f * data[0] + data[^1]));
        Assert.True(seam <= sharpest, $"seam {seam} vs sharpest {sharpest}");
    }

    [Theory]
    [InlineData(SoundBank.Click)]
    [InlineData(SoundBank.Crash)]
    [InlineData(SoundBank.CountdownStart)]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var data = Samples(SoundBank.Get(name)!);
        // Starting or ending away from zero would be heard as a click; four decimals leave room
        // for rounding.
        Assert.Equal(0f, data[0], 4);
        Assert.Equal(0f, data[^1], 4);
    }
}
