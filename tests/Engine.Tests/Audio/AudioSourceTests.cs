/*
 * Checks what AudioSource and AudioListener hand to the sound device, without playing anything. A
 * test sets up sources, steps the host, and then looks at the source's own time or at the voices
 * the recording device got in the last frame. Times are counted in frames of Dt = 0.02 s, and the
 * first frame after Play hands over position 0, so n steps advance a sound by n - 1 frames.
 */
using System.Numerics;
using RampRivals.Engine.Audio;

namespace RampRivals.Engine.Tests.Audio;

/// <summary>
/// The base class replaces the process-wide AudioDevice.Backend, so these tests must not run beside
/// others that use it.
/// </summary>
[Collection(SerialCollection.Name)]
public class AudioSourceTests : AudioTestBase
{
    [Fact]
    public void Listener_pause_holds_sources_except_those_that_ignore_it()
    {
        var music = Source("music", Tone("music"), loop: true);
        var jingle = Source("jingle", Tone("jingle"));
        jingle.ignoreListenerPause = true;
        music.Play();
        jingle.Play();
        Host.Step(10);
        float musicBefore = music.time;
        float jingleBefore = jingle.time;
        // Ten steps give nine frames of progress, 0.18 s, because the first one only starts the
        // sound.
        Assert.Equal(9 * Dt, musicBefore, 3);

        AudioListener.pause = true;
        Host.Step(25);
        Assert.Equal(musicBefore, music.time, 4);
        Assert.Equal(jingleBefore + 25 * Dt, jingle.time, 3);
        Assert.True(music.isPlaying, "a source held by the listener still counts as playing");
        // A held voice is still handed to the device, marked as paused. Dropping it from the list
        // would be a stop.
        Assert.True(Device.Find(music.clip!)!.Value.Paused);
        Assert.False(Device.Find(jingle.clip!)!.Value.Paused);

        AudioListener.pause = false;
        Host.Step(5);
        Assert.Equal(musicBefore + 5 * Dt, music.time, 3);
    }

    [Fact]
    public void Listener_volume_scales_sources_except_those_that_ignore_it()
    {
        var effect = Source("effect", Tone("effect"));
        var ad = Source("ad", Tone("ad"));
        effect.volume = 0.5f;
        ad.volume = 0.8f;
        ad.ignoreListenerVolume = true;
        effect.Play();
        ad.Play();

        AudioListener.volume = 0.25f;
        Host.Step();
        // Source volume times listener volume: 0.5 * 0.25 = 0.125. The ad ignores the second
        // factor and keeps 0.8.
        Assert.Equal(0.125f, Device.Find(effect.clip!)!.Value.Gain, 4);
        Assert.Equal(0.8f, Device.Find(ad.clip!)!.Value.Gain, 4);

        // Sound off as the settings do it: volume 0 and paused.
        AudioListener.volume = 0f;
        AudioListener.pause = true;
        Host.Step();
        Assert.Equal(0f, Device.Find(effect.clip!)!.Value.Gain);
        Assert.Equal(0.8f, Device.Find(ad.clip!)!.Value.Gain, 4);
        // With the listener back at full volume, only the mute can keep the gain at 0. The voice
        // stays in the list all the same.
        effect.mute = true;
        AudioListener.volume = 1f;
        Host.Step();
        Assert.Equal(0f, Device.Find(effect.clip!)!.Value.Gain);
    }

    [Fact]
    public void A_clip_ends_unless_it_loops_and_pitch_sets_the_pace()
    {
        var once = Source("once", Tone("short", seconds: 0.5f));
        var looped = Source("looped", Tone("loop", seconds: 0.5f), loop: true);
        looped.pitch = 2f;
        once.Play();
        looped.Play();
        // 0.5 s is 25 frames. After 20 steps the clip is at 19 frames, 0.38 s; after 12 more it
        // would be at 0.62 s, so it has ended, gone back to time 0 and left the device's list.
        Host.Step(20);
        Assert.True(once.isPlaying);
        Host.Step(12);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.Null(Device.Find(once.clip!));

        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
        // 31 frames at double pitch cover 1.24 s, which wraps in a 0.5 s clip to 0.24.
        Assert.Equal(31 * Dt * 2f % 0.5f, looped.time, 3);
    }

    [Fact]
    public void Pause_stop_and_one_shots()
    {
        var clip = Tone("main");
        var source = Source("source", clip, loop: true);
        source.Play();
        Host.Step(5);
        source.Pause();
        Assert.False(source.isPlaying);
        float at = source.time;
        Host.Step(5);
        Assert.Equal(at, source.time);
        source.UnPause();
        Host.Step();
        Assert.True(source.time > at);

        var bang = Tone("bang", seconds: 0.1f);
        source.PlayOneShot(bang, 0.5f);
        source.PlayOneShot(bang, 0.5f);
        Host.Step();
        // The looping clip plus two one-shots: the same clip played twice makes two voices and
        // does not restart the first.
        Assert.Equal(3, Device.Last.Count);
        Assert.Equal(0.5f, Device.Find(bang)!.Value.Gain, 4);
        // The bangs last 0.1 s, five frames, so only the main clip is left afterwards.
        Host.Step(10);
        Assert.Single(Device.Last);

        source.PlayOneShot(bang);
        // Stop ends the one-shots along with the main clip, hence the empty list below.
        source.Stop();
        Assert.False(source.isPlaying);
        Host.Step();
        Assert.Empty(Device.Last);
    }

    [Fact]
    public void One_shots_alone_count_as_playing_until_they_end()
    {
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        // The source has no clip of its own. 0.05 s is two and a half frames, so the sound is over
        // after the five steps in total.
        source.PlayOneShot(Tone("blip", seconds: 0.05f));
        Host.Step();
        Assert.True(source.isPlaying);
        Host.Step(4);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Switching_the_object_off_silences_it_and_play_on_awake_restarts_it()
    {
        var source = Source("engine", Tone("engine"), loop: true);
        // Play is not called in this test: switching the object off and on is what starts the
        // sound.
        source.playOnAwake = true;
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        Host.Step(3);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Host.Step();
        Assert.Empty(Device.Last);
        source.gameObject.SetActive(true);
        Host.Step();
        Assert.Single(Device.Last);
        // Position 0 shows a restart from the beginning, not a return to where the sound was cut
        // off.
        Assert.Equal(0.0, Device.Last[0].Position);
    }

    [Fact]
    public void Delayed_play_is_silent_until_its_time()
    {
        var source = Source("late", Tone("late"));
        // 0.1 s is five frames. After three the voice is already handed over, but with gain 0 and
        // its time standing still; after eight it plays at full gain.
        source.PlayDelayed(0.1f);
        Host.Step(3);
        Assert.Equal(0f, source.time);
        Assert.Equal(0f, Device.Last[0].Gain);
        Host.Step(5);
        Assert.True(source.time > 0f);
        Assert.Equal(1f, Device.Last[0].Gain);
    }

    [Fact]
    public void Sound_keeps_real_time_during_slow_motion_and_time_scale_zero()
    {
        var source = Source("music", Tone("music"));
        source.Play();
        Host.Step();
        Time.timeScale = 0f;
        Host.Step(10);
        // The first step starts the sound, and the ten at time scale 0 still move it on by 0.2 s.
        Assert.Equal(10 * Dt, source.time, 3);
    }

    [Fact]
    public void A_3D_source_fades_with_distance_and_pans_towards_its_side()
    {
        var ears = new GameObject("camera").AddComponent<AudioListener>();
        ears.transform.position = new Vector3(0f, 0f, 0f);
        var car = Source("car", Tone("car"), loop: true);
        car.spatialBlend = 1f;
        car.minDistance = 5f;
        car.maxDistance = 100f;
        car.transform.position = new Vector3(20f, 0f, 0f);
        car.Play();
        Host.Step();
        var v = Device.Last[0];
        // Logarithmic fading is minimum distance over distance: 5 / 20 = 0.25.
        Assert.Equal(0.25f, v.Gain, 3);
        Assert.True(v.Pan > 0.5f, "to the right of the listener");

        // Half 3D: halfway between the flat and the placed gain.
        car.spatialBlend = 0.5f;
        Host.Step();
        // The flat gain is 1 and the placed gain 0.25, and their mean is 0.625.
        Assert.Equal(0.625f, Device.Last[0].Gain, 3);

        // Without a listener a 3D sound is heard as if at the listener.
        ears.enabled = false;
        Host.Step();
        Assert.Equal(1f, Device.Last[0].Gain, 3);
    }

    /// <summary>
    /// With a range of 5 to 100, the logarithmic curve is 5 / distance, so 10 gives 0.5, and it
    /// stays at 0.05 beyond 100. The linear one falls evenly to zero: (100 - 52.5) / 95 = 0.5. Both
    /// are at full gain inside the minimum distance.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.05f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.05f)] // no further fading past the maximum distance
    [InlineData(AudioRolloffMode.Linear, 5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 52.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    public void Rolloff_curves(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioModule.Attenuation(mode, distance, 5f, 100f), 4);
    }

    [Fact]
    public void A_new_runtime_starts_with_the_listener_unpaused_at_full_volume()
    {
        AudioListener.pause = true;
        AudioListener.volume = 0.1f;
        // The listener's settings are static and outlive a host, so it is the start of a new one
        // that has to reset them.
        using var host = new Hosting.HeadlessHost();
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
    }
}
