using Velorand.Engine.Hosting;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;

namespace Velorand.Analyze;

/// <summary>A level to analyse: its name and its start board.</summary>
/// <summary>One input: its name and path, the board in the solver's grid model, and for a level definition the whole
/// board in the full-rules model (none for a serialised grid, which holds only the playing layer).</summary>
internal sealed record Level(string Name, string Path, Solver.Grid Grid, Solver.FullBoardSpec? Full = null, string? DefinitionFile = null);

/// <summary>The input could not be used; the message names the file and what is wrong.</summary>
internal sealed class BadInputException(string message) : Exception(message);

/// <summary>
/// Turns an input into a level: a file holding a serialised grid, or a level definition of the game's content,
/// whose board is built headless and converted to the solver's model, so the commands do not change.
/// </summary>
internal static class LevelInput
{
    private const string DefinitionExtension = ".json";

    /// <summary>
    /// The largest input file read, in bytes: several times the text of the largest board the packed model takes
    /// (65,535 cells), so a designer never meets it, and small enough that reading never runs away.
    /// </summary>
    public const long MaxInputBytes = 16L * 1024 * 1024;

    /// <summary>Reads a grid file, refusing anything but a regular file of a sane size.</summary>
    internal static string ReadInputFile(string path)
    {
        CheckInputFile(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)Math.Min(stream.Length, MaxInputBytes) + 1];
            var read = 0;
            while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n && n > 0)
            {
                read += n;
            }

            if (read > MaxInputBytes)
            {
                throw new BadInputException($"{path}: larger than {MaxInputBytes / (1024 * 1024)} MB, the most an input may hold");
            }

            // As File.ReadAllText reads it: UTF-8, a byte-order mark dropped.
            return System.Text.Encoding.UTF8.GetString(buffer, 0, read).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"{path}: cannot read the file: {e.Message}");
        }
    }

    // Pipes, sockets and devices report no length: reading one can block forever (a FIFO) or never end
    // (/dev/zero), so only a regular file with content and within the size limit is opened.
    private static void CheckInputFile(string path)
    {
        if (Directory.Exists(path))
        {
            throw new BadInputException($"{path}: is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            throw new BadInputException($"{path}: file not found");
        }

        var length = new FileInfo(path).Length;
        if (length == 0)
        {
            throw new BadInputException($"{path}: is empty or not a regular file");
        }

        if (length > MaxInputBytes)
        {
            throw new BadInputException($"{path}: larger than {MaxInputBytes / (1024 * 1024)} MB, the most an input may hold");
        }
    }

    public static Level Load(string path)
    {
        var text = ReadInputFile(path);

        try
        {
            return new Level(System.IO.Path.GetFileNameWithoutExtension(path), path, Solver.GridReader.Read(text));
        }
        catch (Solver.GridFormatException e)
        {
            throw new BadInputException($"{path}: {e.Message}");
        }
    }

    /// <summary>
    /// A level definition: a file under a content folder (<c>content/Levels/level_004.json</c>), read with that
    /// folder's content, or a resource path (<c>Levels/level_004</c>) of the content the program runs with.
    /// </summary>
    public static Level LoadDefinition(string level)
    {
        var (root, resourcePath) = Resolve(level);
        LevelDefinition definition;
        ContentLibrary content;
        try
        {
            content = GameContent.CreateLibrary(root);
            definition = content.Load<LevelDefinition>(resourcePath);
        }
        catch (ContentException e)
        {
            throw new BadInputException($"{level}: {e.Message}");
        }

        var (grid, full, _) = BuildBoard(level, content, definition);
        var file = System.IO.Path.Combine(root, resourcePath.Replace('/', System.IO.Path.DirectorySeparatorChar) + DefinitionExtension);
        return new Level(definition.Name, level, grid, full, file);
    }

    /// <summary>A chapter's name and, in level order, each level's name with the figures measured beside it.</summary>
    public static (string Name, List<(string Level, Solver.DifficultyFigures Figures)> Rows) ChapterFigures(string chapter)
    {
        var root = FindContentRoot(chapter, AppContext.BaseDirectory);
        Velorand.Game.Meta.ChapterDefinition definition;
        try
        {
            definition = GameContent.CreateLibrary(root).Load<Velorand.Game.Meta.ChapterDefinition>(chapter);
        }
        catch (ContentException e)
        {
            throw new BadInputException($"{chapter}: {e.Message}");
        }

        var rows = new List<(string, Solver.DifficultyFigures)>();
        foreach (var level in definition.Levels.OfType<LevelDefinition>())
        {
            var file = System.IO.Path.Combine(root, level.Path.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".difficulty.json");
            if (!File.Exists(file))
            {
                throw new BadInputException($"{chapter}: {level.Name} has no measured figures; run difficulty --level {level.Path} first");
            }

            rows.Add((level.Name, DifficultyFile.Read(file)));
        }

        return (definition.Name, rows);
    }

    /// <summary>The game's content folder, as the tool finds it when given a resource path.</summary>
    public static string ContentRootForTools() => FindContentRoot("the content", AppContext.BaseDirectory);

    private static (string Root, string ResourcePath) Resolve(string level)
    {
        if (!level.EndsWith(DefinitionExtension, StringComparison.Ordinal))
        {
            return (FindContentRoot(level, AppContext.BaseDirectory), level);
        }

        CheckInputFile(level);
        var file = System.IO.Path.GetFullPath(level);
        var root = EnclosingContentFolder(level, file);
        var relative = System.IO.Path.GetRelativePath(root, file);
        if (relative.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(relative))
        {
            throw new BadInputException($"{level}: not inside the content folder {root}");
        }

        return (root, relative[..^DefinitionExtension.Length].Replace(System.IO.Path.DirectorySeparatorChar, '/'));
    }

    // The content folder a level file lies in: the nearest folder above it that holds the content's definitions.
    private static string EnclosingContentFolder(string level, string file)
    {
        for (var folder = new DirectoryInfo(System.IO.Path.GetDirectoryName(file)!); folder is not null; folder = folder.Parent)
        {
            if (GameContent.IsContentFolder(folder.FullName))
            {
                return folder.FullName;
            }

            var content = System.IO.Path.Combine(folder.FullName, "content");
            if (GameContent.IsContentFolder(content))
            {
                return content;
            }
        }

        throw new BadInputException($"{level}: not inside a content folder (one that holds Definitions)");
    }

    private static string FindContentRoot(string level, string start)
    {
        try
        {
            return GameContent.FindContentRoot(start);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new BadInputException($"{level}: {e.Message}");
        }
    }

    // The level scene on a host of its own, stepped until its grid reports the board filled. An error the game
    // logs on the way, a failure of the build or a converted board that the grid reader would refuse makes the
    // level bad input. The Core that the scene brings serves the whole process once it wakes; it is destroyed
    // afterwards, so that the next level's scene serves its own board.
    internal static (Solver.Grid Grid, Solver.FullBoardSpec Full, List<string> ColorNames) BuildBoard(string level, ContentLibrary content, LevelDefinition definition)
    {
        using var host = new HeadlessHost();
        try
        {
            var built = LevelScene.Build(host.World, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition,
                content.Load<ObjectTemplate>(LevelScene.TutorialsPath));
            var grid = built.GameObject.GetComponentInChildren<TileGrid>()!;
            var ready = false;
            grid.onGridReady += () => ready = true;
            host.StepUntil(() => ready, maxFrames: 10);
            var solverGrid = grid.CreateSolverGrid();
            var names = new List<string>();
            var full = grid.CreateFullRulesBoard(names, out var outside)
                ?? throw new BadInputException($"{level}: the board holds what the full-rules model does not play: {outside}");
            var errors = host.Messages.Where(m => m.Kind is LogKind.Error or LogKind.Exception).ToList();
            if (errors.Count > 0)
            {
                throw new BadInputException($"{level}: {errors[0].Message}");
            }

            Solver.GridReader.Read(solverGrid!.Serialize());
            return (solverGrid, full, names);
        }
        catch (ContentException e)
        {
            throw new BadInputException($"{level}: {e.Message}");
        }
        catch (Solver.GridFormatException e)
        {
            throw new BadInputException($"{level}: the board does not convert to the solver's model: {e.Message}");
        }
        catch (Exception e) when (e is not BadInputException)
        {
            throw new BadInputException($"{level}: the board could not be built: {e.Message.Split('\n')[0]}");
        }
        finally
        {
            foreach (var core in host.World.AllComponents.OfType<Core>().ToList())
            {
                host.World.Destroy(core.GameObject);
            }

            host.FailOnErrors = false;
            host.Step();
        }
    }
}
