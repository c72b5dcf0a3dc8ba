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

    /// <summary>
    /// The content folder: "content" beside the program, or, when running from a build folder of the
    /// repository, the repository's own "content" folder.
    /// </summary>
    public static string FindContentRoot(string startFolder)
    {
        for (var folder = new DirectoryInfo(startFolder); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Definitions")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder found at or above '{startFolder}'.");
    }
}
