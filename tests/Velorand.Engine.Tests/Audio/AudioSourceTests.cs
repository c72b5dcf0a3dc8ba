/*
 * Drives an audio source inside a headless world whose frames last 0.1 s, using a clip of one
 * second. Time moves only when a test steps the host, so the tests place play, pause and disable
 * calls at known points of the clip and then check whether it still sounds. Some also look at the
 * world's silent backend, to see that the source left no voice behind or passed its volume on.
 */
using Velorand.Engine.Audio;
using Velorand.Engine.Hosting;

namespace Velorand.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.1f };
    private readonly AudioClip _oneSecond = Synth.ToClip("hum", Synth.Tone(220, 1f));

    public void Dispose() => _host.Dispose();

    private AudioSource AddSource(bool playOnAwake = false, bool loop = false)
    {
        // The properties are set after the component is added but before a frame is stepped, so
        // play on awake still sees the clip and the flags.
        var source = _host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        source.PlayOnAwake = playOnAwake;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Play_on_awake_starts_with_the_first_frame_and_ends_with_the_clip()
    {
        var source = AddSource(playOnAwake: true);
        Assert.False(source.IsPlaying);
        _host.Step();
        Assert.True(source.IsPlaying);
        // After 0.85 s the one-second clip is still short of its end, and a single further frame
        // must finish it.
        _host.StepSeconds(0.85f);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_without_leaving_a_second_voice()
    {
        var source = AddSource();
        source.Play();
        _host.StepSeconds(0.8f);
        source.Play();
        // 0.8 s and 0.5 s make 1.3 s, past the clip's end, so it can only still be playing if the
        // second call began again from zero.
        _host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, ((SilentAudioBackend)_host.World.Audio).ActiveVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_clip_and_unpause_continues_it()
    {
        var source = AddSource();
        source.Play();
        _host.StepSeconds(0.5f);
        source.Pause();
        Assert.True(source.IsPaused);
        _host.StepSeconds(3f);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // Half a second was played before the pause; 0.6 s more makes 1.1 s and ends the clip,
        // while the 3 s spent paused do not count.
        _host.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void Disabling_stops_and_re_enabling_plays_again_on_awake()
    {
        // Looping keeps the clip from running out, so the silence below can only come from
        // disabling the object.
        var source = AddSource(playOnAwake: true, loop: true);
        _host.Step();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, ((SilentAudioBackend)_host.World.Audio).ActiveVoiceCount);
        // Unlike the first start, which waits for a frame, re-enabling plays at once, with no step
        // in between.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sound()
    {
        var source = AddSource(loop: true);
        source.Play();
        _host.World.Destroy(source.GameObject);
        _host.Step();
        Assert.Equal(0, ((SilentAudioBackend)_host.World.Audio).ActiveVoiceCount);
    }

    [Fact]
    public void Volume_is_clamped_and_reaches_the_playing_voice()
    {
        var source = AddSource(loop: true);
        source.Play();
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = 0.25f;
        var audio = (SilentAudioBackend)_host.World.Audio;
        // Asks the backend rather than the source, so the new volume must have reached the voice
        // already playing.
        var voiceVolume = audio.GetVolume(source.Voice);
        Assert.Equal(0.25f, voiceVolume);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var source = AddSource();
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }
}
