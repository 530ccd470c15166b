/*
 * Checks audio source playback and mixing without listening to sound. Each test opens a GameHost
 * first, builds a source through the Source helper, then advances frames of a fixed length and
 * compares the reported position with frames times frame length. Playback is thus checked by
 * arithmetic: position grows by real frame time times pitch, wraps when looping, holds while
 * paused and stops at the clip's end. The mix test runs no frames; it calls ComputeMix directly
 * with an ear position and a right-hand direction.
 */
using System.Numerics;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.05f;

    private static AudioClip OneSecond() => AudioSynth.ToClip("tone", AudioSynth.Sine(440, 1f));

    /// <summary>
    /// The object is inactive while the component is added and set up, because adding to an active
    /// object would run its enable callback at once, before clip and playOnAwake had their values.
    /// Activating it last lets play-on-awake see the finished settings.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_one_off_clip_plays_for_its_length_in_real_time_even_while_the_game_is_paused()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        s.Play();
        Assert.True(s.isPlaying);
        host.Engine.Time.timeScale = 0f;
        // Ten frames of 0.05 s give 0.5 s of playback although game time stands still, so the
        // position cannot come from scaled time.
        host.RunFrames(10);
        Assert.Equal(0.5f, s.time, 3);
        Assert.True(s.isPlaying);
        // The total is now 21 frames, or 1.05 s. The extra frame puts the end clearly behind, so
        // rounding in the sum cannot decide the result, and the position must stay at the clip
        // length of 1 s.
        host.RunFrames(11);
        Assert.False(s.isPlaying);
        Assert.Equal(1f, s.time, 3);
    }

    [Fact]
    public void Looping_wraps_the_time_and_pitch_changes_the_pace_from_where_it_is()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        s.loop = true;
        s.Play();
        // Thirty frames make 1.5 s, which wraps once around the one-second clip to 0.5 s.
        host.RunFrames(30);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        s.pitch = 2f;
        // Four frames at double pitch add 4 * 0.05 * 2 = 0.4 s to the 0.5 s already reached.
        // Applying the new pitch to the whole time since Play would give a different position.
        host.RunFrames(4);
        Assert.Equal(0.9f, s.time, 3);
    }

    [Fact]
    public void Pause_freezes_the_position_and_unpause_goes_on_from_it()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        s.Play();
        host.RunFrames(4);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        // Two seconds pass, twice the clip's length, so a clock still running during the pause
        // would show up as a finished or moved clip.
        host.RunFrames(40);
        Assert.Equal(0.2f, s.time, 3);
        s.UnPause();
        host.RunFrames(4);
        Assert.Equal(0.4f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_delayed_start_waits_then_plays()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        s.PlayDelayed(0.5f);
        Assert.True(s.isWaitingToStart);
        // Only 0.25 s of the 0.5 s delay has passed, so the position is exactly zero.
        host.RunFrames(5);
        Assert.Equal(0f, s.time);
        // Twelve frames are 0.6 s in all; taking off the 0.5 s delay leaves 0.1 s of the clip
        // played.
        host.RunFrames(7);
        Assert.False(s.isWaitingToStart);
        Assert.Equal(0.1f, s.time, 3);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops_it()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond(), playOnAwake: true);
        Assert.True(s.isPlaying);
        // The registry holds a source only while it is enabled, so deactivating its object must
        // empty the list again.
        Assert.Contains(s, host.Engine.GetRegistry<AudioSource>().Items);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(host.Engine.GetRegistry<AudioSource>().Items);
        Assert.False(Source(null, playOnAwake: true).isPlaying);
        var none = Source(null);
        none.Play();
        Assert.False(none.isPlaying);
    }

    [Fact]
    public void One_shots_are_queued_and_finished_ones_are_dropped()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        var click = AudioSynth.ToClip("click", AudioSynth.Noise(0.1f, 1));
        s.PlayOneShot(click, 0.5f);
        s.PlayOneShot(click);
        s.PlayOneShot(null);
        Assert.Equal(2, s.OneShots.Count);
        Assert.False(s.isPlaying); // one-shots do not count as the source playing
        // Four frames are 0.2 s, longer than the 0.1 s click, so both earlier shots are over and
        // only the next one may remain in the list.
        host.RunFrames(4);
        s.PlayOneShot(click);
        Assert.Single(s.OneShots);
        // The serial counts accepted shots and does not fall when finished ones are dropped: two,
        // then one more. The null clip did not raise it.
        Assert.Equal(3, s.OneShotSerial);
    }

    [Fact]
    public void Mix_follows_distance_side_blend_mute_and_the_global_volume()
    {
        using var host = new GameHost(Frame);
        var s = Source(OneSecond());
        s.volume = 0.8f;
        s.minDistance = 2f;
        s.maxDistance = 50f;
        s.transform.position = new Vector3(8, 0, 0);
        var ear = Vector3.Zero;
        var right = Vector3.UnitX;

        s.ComputeMix(ear, right, out float gain, out float pan);
        Assert.Equal(0.8f, gain, 4); // 2D: distance does not matter
        Assert.Equal(0f, pan);

        s.spatialBlend = 1f;
        s.ComputeMix(ear, right, out gain, out pan);
        // Beyond the minimum distance the gain falls as minimum over distance: 0.8 * 2 / 8 = 0.2.
        Assert.Equal(0.8f * 2f / 8f, gain, 4);
        Assert.Equal(1f, pan, 4);
        // Turning the listener's right-hand direction round moves the same source to the other
        // side.
        s.ComputeMix(ear, -right, out _, out pan);
        Assert.Equal(-1f, pan, 4);

        s.transform.position = new Vector3(1, 0, 0); // inside the minimum distance
        s.ComputeMix(ear, right, out gain, out _);
        Assert.Equal(0.8f, gain, 4);
        // At 60 the source is past the maximum distance of 50, where the gain is exactly zero and
        // not merely small.
        s.transform.position = new Vector3(60, 0, 0);
        s.ComputeMix(ear, right, out gain, out _);
        Assert.Equal(0f, gain);

        s.transform.position = new Vector3(4, 0, 0);
        s.spatialBlend = 0.5f;
        s.ComputeMix(ear, right, out gain, out _);
        // At distance 4 the full 3D factor is 2 / 4 = 0.5. A blend of one half lies midway between
        // that and the 2D factor of 1, hence 0.75.
        Assert.Equal(0.8f * 0.75f, gain, 4);

        s.mute = true;
        s.ComputeMix(ear, right, out gain, out _);
        Assert.Equal(0f, gain);
        s.mute = false;
        // The listener volume is static and outlives this test's host, so it is put back even when
        // an assertion fails.
        float before = AudioListener.volume;
        try
        {
            AudioListener.volume = 0.5f;
            s.ComputeMix(ear, right, out gain, out _);
            Assert.Equal(0.8f * 0.75f * 0.5f, gain, 4);
            // Values above 1 are clamped when stored, so 7 reads back as 1.
            AudioListener.volume = 7f;
            Assert.Equal(1f, AudioListener.volume);
        }
        finally
        {
            AudioListener.volume = before;
        }
    }
}
