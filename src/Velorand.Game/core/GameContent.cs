using Velorand.Engine.Core;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

namespace Velorand.Game;

/// <summary>The game's content: the library over the content folder, with every component class of the engine and the game known to templates.</summary>
public static class GameContent
{
    public static ContentLibrary CreateLibrary(string contentRoot)
    {
        var types = new ComponentTypeRegistry();
        types.RegisterAssembly(typeof(World).Assembly);
        types.RegisterAssembly(typeof(GameContent).Assembly);
        return new ContentLibrary(contentRoot) { ComponentTypes = types };
    }

    /// <summary>The file that marks the repository's root folder.</summary>
    public const string RepositoryMarker = "Velorand.slnx";

    /// <summary>
    /// The content folder: "content" beside the program, or, when running from a build folder of the
    /// repository, the repository's own "content" folder. No other folder is taken: a "content" folder that
    /// happens to lie somewhere above the program is not the game's.
    /// </summary>
    public static string FindContentRoot(string startFolder)
    {
        var beside = Path.Combine(startFolder, "content");
        if (IsContentFolder(beside))
            return beside;
        for (var folder = new DirectoryInfo(startFolder); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, RepositoryMarker)))
            {
                var repository = Path.Combine(folder.FullName, "content");
                if (IsContentFolder(repository))
                    return repository;
                break;
            }
        }
        throw new DirectoryNotFoundException($"No content folder beside the program ('{beside}') and no repository above '{startFolder}'.");
    }

    /// <summary>Whether the folder holds the game's content (its definitions).</summary>
    public static bool IsContentFolder(string folder) => Directory.Exists(Path.Combine(folder, "Definitions"));
}
