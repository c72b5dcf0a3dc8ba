using Velorand.Engine.Core;
using Velorand.Game;

namespace Audio;

/// <summary>
/// The jingles of rewards, wherever they come from: a sparkle when a gift arrives, a short fanfare when a board
/// object is restored and a broader one when a chapter is finished. Lives with the game-wide services.
/// </summary>
public class RewardSounds : Component
{
    public SoundDefinition? gift;
    public SoundDefinition? boardObjectRestored;
    public SoundDefinition? chapterComplete;

    protected override void Start()
    {
        var events = Core.EventManager;
        ListenUntilDestroyed(events, static e => ref e.ShowGift, _ => Play(gift));
        ListenUntilDestroyed(events, static e => ref e.BoardObjectCompleted, _ => Play(boardObjectRestored));
        ListenUntilDestroyed(events, static e => ref e.OnChapterComplete, () => Play(chapterComplete));
    }

    private static void Play(SoundDefinition? sound)
    {
        if (sound is not null)
            Core.Instance?.GetExtension<SoundManager>().Play(sound);
    }
}
