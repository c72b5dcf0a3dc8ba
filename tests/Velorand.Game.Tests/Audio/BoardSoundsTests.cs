/*
 * Checks which sounds the board and the rewards set off, and at what pitch, by playing real levels
 * in a headless GameWorld. A test takes the SoundManager from the Core and the sound component
 * from the world, causes an event by a drag, a tap, a destroyed tile or a gift, steps the host and
 * looks the sound up in the manager's dictionary. A key there is taken as the sign that a sound
 * has been played, so the tests rely on a new GameWorld starting without the keys they look for.
 * One test works on SoundLibrary alone and inspects the clips themselves.
 */
using System.Security.Cryptography;
using Audio;
using Velorand.Engine.Audio;
using Velorand.Game.Board.Effects;
using Velorand.Game.Economy;
using Velorand.Game.Board.Levels;
using Velorand.Game.Tests.Board;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Audio;

public sealed class BoardSoundsTests
{
    [Fact]
    public void Playing_a_level_pops_higher_for_a_second_group_in_a_row_thuds_when_slides_end_and_chimes_on_the_win()
    {
        using var game = new GameWorld();
        var sounds = game.Core.GetExtension<SoundManager>();
        var board = game.World.AllComponents.OfType<BoardSounds>().Single();
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        // Starting the level must not have made these sounds, or finding their keys later would
        // prove nothing.
        Assert.DoesNotContain(sounds.sounds.Keys, k => k == board.pop || k == board.drop || k == board.complete);

        // Arguments are the column and row dragged from, then those dragged to. The first group
        // plays at the plain pitch of 1.
        game.Drag(level, 2, 2, 2, 0);
        Assert.Contains(board.drop!, sounds.sounds.Keys);
        Assert.Equal(1f, sounds.sounds[board.pop!].Pitch);
        Assert.DoesNotContain(board.complete!, sounds.sounds.Keys);

        // The second group follows within the run's time: a whole tone higher.
        game.Drag(level, 3, 3, 2, 3);
        Assert.Equal(1, board.ComboStep);
        // A step is two of the twelve semitones in an octave: 2^(2/12), about 1.12. ComboStep
        // counts from 0, so the second group is step 1.
        Assert.Equal(MathF.Pow(2f, 2f / 12f), sounds.sounds[board.pop!].Pitch, 4);
        Assert.True(sounds.sounds[board.complete!].IsPlaying);
    }

    [Fact]
    public void The_run_of_groups_climbs_to_its_highest_step_and_a_pause_starts_it_again()
    {
        using var game = new GameWorld();
        var board = game.World.AllComponents.OfType<BoardSounds>().Single();
        game.Flow.PlayLevel(game.LevelAt(3), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        // Copied to a list, because the loop destroys tiles while going through them.
        var tiles = level.GetTileGrids()[0].GameObject.GetComponentsInChildren<Velorand.Game.Board.Tiles.Tile>().ToList();
        var pitches = new List<float>();
        // The first tile is step 0, so comboMaxSteps + 1 tiles reach the top step and one more
        // shows that the pitch stays there.
        foreach (var tile in tiles.Take(board.comboMaxSteps + 2))
        {
            tile.DestroyTile(true);
            // The wait has to stay shorter than comboSeconds, or the run would start again between
            // tiles.
            game.Host.StepSeconds(1f);
            pitches.Add(board.LastPopPitch);
        }
        game.Host.StepSeconds(board.comboSeconds + 0.5f);
        // The last tile must still be there, so the level needs more tiles than the loop destroys.
        tiles[^1].DestroyTile(true);
        game.Host.Step();

        // Sorting changes nothing only if the pitch never falls. The top is 2, one octave up,
        // which at a whole tone a step takes six steps.
        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(2f, pitches[^1], 3);
        Assert.Equal(pitches[^1], pitches[^2]);
        Assert.Equal(1f, board.LastPopPitch);
    }

    // Each level's own line sets off its tile kinds (level 11's button is tapped as well): their sounds play, and
    // none of the other kinds' sounds.
    [Theory]
    [InlineData("Levels/level_004", "iceCrack")]
    [InlineData("Levels/level_005", "veilLift")]
    [InlineData("Levels/level_006", "armorClank")]
    [InlineData("Levels/level_007", "bomb")]
    [InlineData("Levels/level_011", "veilLift,button", 3, 0)]
    public void A_tile_kinds_effect_makes_its_own_sound(string path, string heard, int tapX = -1, int tapY = -1)
    {
        using var game = new GameWorld();
        var sounds = game.Core.GetExtension<SoundManager>();
        var board = game.World.AllComponents.OfType<BoardSounds>().Single();
        // The keys are the names used in the test data. A new tile sound belongs here too, or the
        // test cannot notice it playing at the wrong time.
        var kinds = new Dictionary<string, SoundDefinition?>
        {
            [nameof(BoardSounds.iceCrack)] = board.iceCrack,
            [nameof(BoardSounds.veilLift)] = board.veilLift,
            [nameof(BoardSounds.armorClank)] = board.armorClank,
            [nameof(BoardSounds.bomb)] = board.bomb,
            [nameof(BoardSounds.button)] = board.button,
        };
        Assert.All(kinds.Values, Assert.NotNull);
        // Two kinds sharing one sound could not be told apart by ear, so the names must differ.
        Assert.Equal(kinds.Count, kinds.Values.Select(k => k!.Sound).Distinct().Count());
        var definition = game.Content.Load<LevelDefinition>(path);
        var solution = LevelSolution.Read(LevelSolution.FileOf(path), definition.Width, definition.Height);
        game.Flow.PlayLevel(definition, AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        var grid = level.GetTileGrids()[0];

        foreach (var turn in solution.Turns)
        {
            if (turn.IsTap)
                game.Host.ClickObject(grid.GetTile(0, turn.From[0], turn.From[1])!.GameObject);
            else
                game.Drag(level, turn.From[0], turn.From[1], turn.To[0], turn.To[1]);
            // Gives slides and effects time to finish before the next turn picks its tile from the
            // grid.
            game.Host.StepSeconds(0.5f);
        }
        // The default of -1 means no extra tap; only level 11 passes a cell, (3, 0), tapped after
        // its solution has been played.
        if (tapX >= 0)
        {
            game.Host.ClickObject(grid.GetTile(0, tapX, tapY)!.GameObject);
            game.Host.Step();
        }

        // Compared in sequence, so several names in the test data must stand in the order of the
        // dictionary above: veilLift before button.
        Assert.Equal(heard.Split(','), kinds.Where(k => sounds.sounds.ContainsKey(k.Value!)).Select(k => k.Key));
    }

    [Fact]
    public void The_new_sounds_are_all_made_and_distinct()
    {
        var library = new SoundLibrary();
        string[] added = [SoundLibrary.IceCrack, SoundLibrary.ArmorClank, SoundLibrary.Bomb, SoundLibrary.VeilLift, SoundLibrary.Button, SoundLibrary.GiftJingle, SoundLibrary.RestoreJingle, SoundLibrary.ChapterJingle];
        var clips = added.Select(n => library.Get(n)!).ToList();

        Assert.All(clips, c => Assert.InRange(c.Length, 0.05f, 2f));
        Assert.All(clips, c => Assert.True(Peak(c) > short.MaxValue / 10, c.Name + " is nearly silent"));
        // Hashing the WAV bytes compares what is heard, so two names for the same samples would be
        // caught.
        Assert.Equal(clips.Count, clips.Select(c => Convert.ToHexString(SHA256.HashData(c.ToWav()))).Distinct().Count());
    }

    /// <summary>
    /// Returns the largest distance from zero, or 0 for a clip without samples. The cast to int
    /// matters: Math.Abs throws for the short -32768, which has no positive counterpart.
    /// </summary>
    private static int Peak(AudioClip clip)
    {
        var peak = 0;
        foreach (var sample in clip.Samples)
            peak = Math.Max(peak, Math.Abs((int)sample));
        return peak;
    }

    [Fact]
    public void A_gift_arriving_plays_the_gift_jingle()
    {
        using var game = new GameWorld();
        var sounds = game.Core.GetExtension<SoundManager>();
        var rewards = game.World.AllComponents.OfType<RewardSounds>().Single();
        Assert.DoesNotContain(rewards.gift!, sounds.sounds.Keys);

        // Calls the delegate directly, as a gift arriving would; something must have subscribed by
        // now, or it is null and the call throws.
        game.Core.GetExtension<EventManager>().ShowGift!(new GiftParams { GiftType = GiftType.Ad, ShowAsAdIntro = true });
        game.Host.Step();

        Assert.True(sounds.sounds[rewards.gift!].IsPlaying);
    }
}
