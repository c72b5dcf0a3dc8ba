namespace Velorand.Game;

/// <summary>The meta version that analytics reports.</summary>
public enum AppVersion
{
    NoMetaMVP = 0,
    StoryMetaMVP = 1,
    Story2MetaMVP = 2,
}

/// <summary>The names of the shared level scenes and the meta version of this build.</summary>
public static class Constants
{
    /// <summary>The scene in which ordinary levels are built from their definition.</summary>
    public const string LevelScene = "Scene_Level";

    /// <summary>The scene of challenge levels.</summary>
    public const string ChallengeScene = "Scene_LevelChallenge";

    public const AppVersion APP_VERSION = AppVersion.StoryMetaMVP;

    /// <summary>Whether the map scene is the chapter board; a build without the meta game has the level list there.</summary>
    public static bool HasChapterBoard => APP_VERSION != AppVersion.NoMetaMVP;
}
