using Audio;
using Velorand.Game.Board.Effects;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Audio;

public sealed class BoardSoundsTests
{
    [Fact]
    public void Playing_a_level_pops_on_matches_thuds_when_slides_end_and_chimes_on_the_win()
    {
        using var game = new GameWorld();
        var sounds = game.Core.GetExtension<SoundManager>();
        var board = game.World.AllComponents.OfType<BoardSounds>().Single();
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        Assert.DoesNotContain(sounds.sounds.Keys, k => k == board.pop || k == board.drop || k == board.complete);

        game.Drag(level, 2, 2, 2, 0);
        Assert.Contains(board.drop!, sounds.sounds.Keys);
        Assert.Contains(board.pop!, sounds.sounds.Keys);
        Assert.DoesNotContain(board.complete!, sounds.sounds.Keys);

        game.Drag(level, 3, 3, 2, 3);
        Assert.True(sounds.sounds[board.complete!].IsPlaying);
    }
}
