/*
 * Drives the sound service on a headless host and checks what it does to AudioSource components
 * and to the music volume. The constructor builds a Core holding the save, the time manager and
 * the sound manager, and the tests then change the saved switches or call the service directly.
 * Nothing timed happens until Steps runs frames, so voice-over ends and track repeats are checked
 * by counting quarter seconds. The last test reads the real content folder and checks that its
 * sound definitions name clips the library holds.
 */
using Audio;
using Velorand.Engine.Audio;
using Velorand.Engine.Resources;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly SoundManager _sounds;
    private readonly SettingsSaveData _settings;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so switches, loops and volumes set by
    /// one test don't reach the next.
    /// </summary>
    public SoundManagerTests()
    {
        // One fixed step per frame of a quarter second, so delayed calls land on known frames.
        _host.World.Time.FixedDeltaTime = 0.25f;
        var core = TestCore.Create(_host.World, typeof(GameSave), typeof(TimeManager), typeof(SoundManager));
        _sounds = core.GetExtension<SoundManager>();
        _settings = core.GetExtension<GameSave>().CurrentGameSaveData.Settings;
        // A record made without the new-player template has both switches off; these tests start with sound.
        _settings.IsSoundOn = true;
        _settings.IsMusicOn = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs whole frames of 0.25 s, the same length as the fixed step: Steps(4) is one second.
    /// </summary>
    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            _host.Host.StepFrame(0.25f);
    }

    private static AudioClip Clip(string name, float seconds) => Synth.ToClip(name, Synth.Tone(440, seconds));

    /// <summary>
    /// Nothing here calls Play, so a loop found playing was started by AddLoopSource or
    /// AllowSounds.
    /// </summary>
    private AudioSource Loop()
    {
        var source = _host.World.CreateObject("Loop").AddComponent<AudioSource>();
        source.Clip = Clip("loop", 1f);
        source.Loop = true;
        return source;
    }

    /// <summary>
    /// Finds the source by its clip. Single throws when no source or more than one holds that clip,
    /// so call it only once the music has its source.
    /// </summary>
    private AudioSource MusicSource(SoundDefinition music) =>
        _host.World.AllComponents.OfType<AudioSource>().Single(s => s.Clip == _sounds.Library.Get(music.Sound));

    [Fact]
    public void With_sounds_off_nothing_new_plays_and_loops_stop_and_switching_on_restarts_only_the_loops()
    {
        var pop = new SoundDefinition { Sound = SoundLibrary.Pop };
        var loop = Loop();
        _sounds.AddLoopSource(SoundChannel.ITEMLOOP1, loop);
        _sounds.Play(pop);
        var cached = _sounds.sounds[pop];
        Assert.True(cached.IsPlaying);

        _settings.IsSoundOn = false;
        _sounds.AllowSounds(false);
        _sounds.Play(Clip("voice", 1f), SoundChannel.VOICEOVER);
        Assert.False(loop.IsPlaying);
        // Switching off stops registered loops at once but leaves a one-shot sounding; it is
        // checked for silence only after a frame and a refused Play.
        Assert.True(cached.IsPlaying);
        Steps(1);
        _sounds.Play(pop);
        Assert.False(cached.IsPlaying);
        // The voice-over asked for while sounds were off must not have lowered the music; one that
        // played would have halved it.
        Assert.Equal(1f, _sounds.CurrentMusicVolume);

        _settings.IsSoundOn = true;
        _sounds.AllowSounds(true);
        Assert.True(loop.IsPlaying);
        Assert.False(cached.IsPlaying);
    }

    [Fact]
    public void A_second_loop_on_a_channel_stops_the_first_and_a_gone_loop_is_forgotten()
    {
        var first = Loop();
        var second = Loop();
        _sounds.AddLoopSource(SoundChannel.ITEMLOOP2, first);
        _sounds.AddLoopSource(SoundChannel.ITEMLOOP2, second);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        // Unregistering another source leaves the channel's loop registered.
        _sounds.StopLoopSource(SoundChannel.ITEMLOOP2, first);
        _host.World.Destroy(second.GameObject);
        Steps(1);
        // Restarts whatever loops are still registered: the destroyed one must cause no error, and
        // the replaced one must stay silent.
        _sounds.AllowSounds(true);
        Assert.False(first.IsPlaying);
    }

    [Fact]
    public void A_voice_over_halves_the_music_until_its_length_has_passed_and_a_second_one_holds_it_until_its_own_end()
    {
        var music = new SoundDefinition { Sound = SoundLibrary.Music };
        _sounds.PlayMusic(music);
        var source = MusicSource(music);

        // Voice 1 runs from 0 to 1 s and voice 2 from 0.5 to 1.5 s. After 2 + 3 frames the time is
        // 1.25 s, past the first end, and the sixth frame reaches 1.5 s.
        _sounds.Play(Clip("voice 1", 1f), SoundChannel.VOICEOVER);
        Assert.Equal(0.5f, source.Volume);
        Steps(2);
        var first = _host.World.AllComponents.OfType<AudioSource>().Last();
        _sounds.Play(Clip("voice 2", 1f), SoundChannel.VOICEOVER);
        // The same source is still last in the list, so the second voice-over took over the first
        // one's source instead of adding another.
        Assert.Same(first, _host.World.AllComponents.OfType<AudioSource>().Last());
        Steps(3);
        // The first voice-over's restore would have been due by now.
        Assert.Equal(0.5f, source.Volume);
        Steps(1);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music_where_it_was()
    {
        var music = new SoundDefinition { Sound = SoundLibrary.Music };
        _sounds.PlayMusic(music);
        var source = MusicSource(music);

        _sounds.AllowMusic(false);
        Assert.True(source.IsPaused);
        // Asking for the music again while it is switched off must not resume it.
        _sounds.PlayMusic(music);
        Assert.True(source.IsPaused);
        _sounds.AllowMusic(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Background_music_plays_the_track_again_each_time_its_length_has_passed()
    {
        var music = new SoundDefinition { Sound = SoundLibrary.Music };
        var background = _sounds.GameObject.AddComponent<BackgroundMusic>();
        background.Music = music;
        Steps(1);
        var source = MusicSource(music);
        var length = _sounds.Library.Get(SoundLibrary.Music)!.Length;
        // A changed voice is the sign of a restart, since IsPlaying alone would look the same
        // before and after.
        var firstVoice = source.Voice;

        // The first frame started the track and counted its first step.
        var stepsPerTrack = (int)MathF.Ceiling(length / 0.25f);
        // For a track of 2.1 s stepsPerTrack is 9: with the starting frame, 7 more make 8 frames
        // (2 s) and the voice is unchanged; the ninth (2.25 s) replaces it.
        Steps(stepsPerTrack - 2);
        Assert.Equal(firstVoice, source.Voice);
        Steps(1);
        Assert.NotEqual(firstVoice, source.Voice);
        Assert.True(source.IsPlaying);
        var secondVoice = source.Voice;
        // The restarting frame doesn't count towards the second play, so here it takes the full
        // number of frames after it.
        Steps(stepsPerTrack - 1);
        Assert.Equal(secondVoice, source.Voice);
        Steps(1);
        Assert.NotEqual(secondVoice, source.Voice);
    }

    [Fact]
    public void The_music_switch_of_the_save_applies_when_the_service_starts()
    {
        var music = new SoundDefinition { Sound = SoundLibrary.Music };
        _settings.IsMusicOn = false;

        // The service takes over the saved switch in this first frame, so the switch has to be set
        // before it.
        Steps(1);
        _sounds.PlayMusic(music);

        Assert.False(_sounds.IsMusicAllowed);
        // The lookup also shows that refused music still gets a source with its clip.
        Assert.False(MusicSource(music).IsPlaying);
    }

    [Fact]
    public void Every_sound_definition_of_the_content_names_a_clip_of_the_library()
    {
        var library = new ContentLibrary(ContentRoot());
        var definitions = library.LoadAll<SoundDefinition>("Definitions/Sounds");

        Assert.NotEmpty(definitions);
        Assert.All(definitions, d => Assert.NotNull(_sounds.Library.Get(d.Sound)));
        Assert.All(SoundLibrary.Names, name => Assert.True(_sounds.Library.Get(name)!.Length > 0));
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root. A folder named content counts only if
    /// it has Definitions inside, so others on the way are passed over.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Definitions")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above the test binaries.");
    }
}
