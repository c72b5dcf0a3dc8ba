namespace Audio;

/// <summary>Where a sound plays: clips on one channel replace each other (voice-overs, item loops).</summary>
public enum SoundChannel
{
    AMBIENCE = 0,
    NONE = 1,
    VOICEOVER = 2,
    ITEMFX = 3,
    ITEMLOOP1 = 4,
    ITEMLOOP2 = 5,
    ITEMLOOP3 = 6,
    ITEMLOOP4 = 7,
    CARAVAN = 8,
}
