/*
 * Checks when the silent backend regards a voice as finished, although no sound is made. The
 * backend reads its time from a delegate over a field, so a test sets the clock, calls the backend
 * and asks again at a later time. Times on both sides of an expected end pin it down closely.
 */
using Velorand.Engine.Audio;

namespace Velorand.Engine.Tests.Audio;

public class SilentAudioBackendTests
{
    private double _now;
    private readonly SilentAudioBackend _audio;
    /// <summary>
    /// 11025 samples at 22050 per second last 0.5 s.
    /// </summary>
    private readonly AudioClip _halfSecond = new("beep", new short[11025], 22050);

    /// <summary>
    /// The lambda reads an instance field, which a field initializer may not do, so the backend is
    /// built here.
    /// </summary>
    public SilentAudioBackendTests() => _audio = new SilentAudioBackend(() => _now);

    [Theory]
    [InlineData(1f, 0.49, true)]
    [InlineData(1f, 0.5, false)]
    [InlineData(2f, 0.24, true)]
    [InlineData(2f, 0.25, false)]
    [InlineData(0.5f, 0.99, true)]
    [InlineData(0.5f, 1.0, false)]
    public void Voice_plays_for_the_clip_length_divided_by_pitch(float pitch, double after, bool playing)
    {
        // Starting at 10 rather than 0 shows that the end is measured from the start of the voice.
        // At pitch 2 the clip lasts 0.5 / 2 = 0.25 s, and at exactly that time it no longer plays.
        _now = 10;
        var voice = _audio.Play(_halfSecond, pitch: pitch);
        _now = 10 + after;
        Assert.Equal(playing, _audio.IsPlaying(voice));
    }

    [Fact]
    public void Looping_voice_plays_until_stopped()
    {
        var voice = _audio.Play(_halfSecond, loop: true);
        _now = 100;
        Assert.True(_audio.IsPlaying(voice));
        _audio.Stop(voice);
        Assert.False(_audio.IsPlaying(voice));
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void Paused_time_does_not_count_towards_the_end()
    {
        var voice = _audio.Play(_halfSecond);
        _now = 0.3;
        _audio.Pause(voice);
        Assert.False(_audio.IsPlaying(voice));
        _now = 5;
        // A paused voice is not playing but still counts as active.
        Assert.Equal(1, _audio.ActiveVoiceCount);
        _audio.Resume(voice);
        // 0.3 s were played before the pause, so 0.2 s remain and the voice resumed at 5 ends at
        // 5.2.
        _now = 5.19;
        Assert.True(_audio.IsPlaying(voice));
        _now = 5.2;
        Assert.False(_audio.IsPlaying(voice));
    }

    [Fact]
    public void Changing_pitch_midway_keeps_what_was_already_played()
    {
        var voice = _audio.Play(_halfSecond);
        _now = 0.25;
        _audio.SetPitch(voice, 0.5f);
        // The remaining 0.25 s take 0.5 s at half pitch, so the end falls at 0.75; stretching the
        // whole clip would give 1.0.
        _now = 0.74;
        Assert.True(_audio.IsPlaying(voice));
        _now = 0.75;
        Assert.False(_audio.IsPlaying(voice));
    }

    [Fact]
    public void Voices_of_one_clip_overlap_and_are_independent()
    {
        var first = _audio.Play(_halfSecond);
        _now = 0.3;
        var second = _audio.Play(_halfSecond);
        Assert.NotEqual(first, second);
        _audio.Stop(first);
        Assert.False(_audio.IsPlaying(first));
        Assert.True(_audio.IsPlaying(second));
    }

    [Fact]
    public void Operations_on_finished_or_unknown_voices_do_nothing()
    {
        var voice = _audio.Play(_halfSecond);
        // The voice ended at 0.5, so resuming it must not bring it back, and its volume reads as
        // null even after being set.
        _now = 1;
        _audio.Resume(voice);
        _audio.SetVolume(voice, 0.5f);
        _audio.SetPitch(AudioVoice.None, 2f);
        _audio.Stop(new AudioVoice(999));
        Assert.False(_audio.IsPlaying(voice));
        Assert.Null(_audio.GetVolume(voice));
        Assert.False(_audio.IsPlaying(AudioVoice.None));
    }
}
