/*
 * Checks the sample generators by measuring the arrays they return, and the clip type by copying
 * frames in and out. No game host is needed, since these calls work on plain data. Pitch is
 * measured by counting upward zero crossings over a known length, while envelope and mixing are
 * checked at chosen sample positions.
 */
using Trundlebay.Platform.Audio;

namespace Trundlebay.Platform.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// A wave passes from below zero to zero or above once per cycle, so over one second the count
    /// equals the frequency. A wave that starts at zero has no earlier sample there, which can make
    /// the count one short.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(AudioSynth.Wave.Sine)]
    [InlineData(AudioSynth.Wave.Square)]
    [InlineData(AudioSynth.Wave.Saw)]
    [InlineData(AudioSynth.Wave.Triangle)]
    public void Oscillators_have_the_asked_pitch_and_amplitude(AudioSynth.Wave wave)
    {
        var s = AudioSynth.Tone(wave, 220f, 1f, 0.5f);
        Assert.Equal(AudioSynth.SampleRate, s.Length);
        Assert.InRange(RisingZeroCrossings(s), 219, 221);
        Assert.InRange(s.Max(), 0.45f, 0.5f);
        Assert.InRange(s.Min(), -0.5f, -0.45f);
    }

    [Fact]
    public void A_sweep_glides_between_its_frequencies()
    {
        var s = AudioSynth.Sweep(AudioSynth.Wave.Sine, 100f, 300f, 1f);
        // A sweep from 100 to 300 Hz passes 200 Hz at the middle. Half a second at an average of
        // 150 Hz gives about 75 cycles, and at 250 Hz about 125.
        int half = s.Length / 2;
        int first = RisingZeroCrossings(s[..half]), second = RisingZeroCrossings(s[half..]);
        Assert.InRange(first, 70, 80);    // about 150 Hz on average over the first half
        Assert.InRange(second, 120, 130); // about 250 Hz over the second
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_centred()
    {
        var a = AudioSynth.Noise(0.5f, 7);
        Assert.Equal(a, AudioSynth.Noise(0.5f, 7));
        Assert.NotEqual(a, AudioSynth.Noise(0.5f, 8));
        Assert.InRange(a.Average(), -0.05, 0.05);
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void Envelope_starts_and_ends_silent_and_holds_the_sustain()
    {
        // With a constant input of 1 the output is the envelope itself: peak at 0.1 s, sustain
        // level 0.5 from 0.2 s, and release over the last 0.2 s, so 0.9 s lies within the fall.
        var s = AudioSynth.Envelope(Enumerable.Repeat(1f, AudioSynth.SampleRate).ToArray(), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(1f, s[AudioSynth.Frames(0.1f)], 2);
        Assert.Equal(0.5f, s[AudioSynth.Frames(0.5f)], 3);
        Assert.True(s[AudioSynth.Frames(0.9f)] < 0.5f);
    }

    [Fact]
    public void Mixing_sums_to_the_longest_part_and_clips_become_safe_clips()
    {
        // The first sample is 1 * 0.5 + 2 * 1 = 2.5; after that the shorter part adds nothing.
        var m = AudioSynth.Mix((new float[] { 1, 1, 1 }, 0.5f), (new float[] { 2 }, 1f));
        Assert.Equal([2.5f, 0.5f, 0.5f], m);
        // The offset is in seconds, here exactly three samples. Only two of the three values fit
        // into the five-sample buffer, and the last is dropped without the buffer growing.
        var into = AudioSynth.MixInto(new float[5], [1f, 1f, 1f], 3f / AudioSynth.SampleRate);
        Assert.Equal([0f, 0f, 0f, 1f, 1f], into);
        // ToClip clamps samples to the range -1 to 1, which the mixing functions above do not do.
        var clip = AudioSynth.ToClip("loud", [3f, -3f, 0.25f]);
        Assert.Equal([1f, -1f, 0.25f], clip.data);
        Assert.Equal(3, clip.samples);
        Assert.Equal(AudioSynth.Concat([1f], [2f, 3f]), new[] { 1f, 2f, 3f });
    }

    [Fact]
    public void Clips_check_their_format_and_copy_data_in_and_out_by_frame()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 1, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", -1, 1, 44100));
        // Four frames of two channels hold eight values, so the last two of the ten given are
        // ignored.
        var c = AudioClip.Create("stereo", 4, 2, 22050, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        Assert.Equal(4, c.samples);
        Assert.Equal(8, c.data.Length);
        Assert.Equal(4f / 22050f, c.length);
        int v = c.version;
        // Offsets count frames, not values: frame 3 starts at index 6, so 7 and 8 are overwritten.
        // Reading from frame 2 then starts at index 4.
        Assert.True(c.SetData([-1f, -2f], 3));
        Assert.True(c.version > v);
        var back = new float[4];
        Assert.True(c.GetData(back, 2));
        Assert.Equal([5f, 6f, -1f, -2f], back);
        // Frame 5 lies past the four frames of the clip, which is reported by returning false and
        // not by an exception.
        Assert.False(c.SetData([1f], 5));
    }
}
