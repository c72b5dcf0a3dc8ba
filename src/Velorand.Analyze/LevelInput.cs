using Solver;

namespace Velorand.Analyze;

/// <summary>A level to analyse: its name and its start board.</summary>
internal sealed record Level(string Name, string Path, Grid Grid);

/// <summary>The input could not be used; the message names the file and what is wrong.</summary>
internal sealed class BadInputException(string message) : Exception(message);

/// <summary>
/// Turns an input file into a level. Today every input is a serialised grid; other kinds of input (level
/// definitions) are recognised here by their file and converted to a grid, so the commands do not change.
/// </summary>
internal static class LevelInput
{
    public static Level Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new BadInputException($"{path}: file not found");
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"{path}: cannot read the file: {e.Message}");
        }

        try
        {
            return new Level(System.IO.Path.GetFileNameWithoutExtension(path), path, GridReader.Read(text));
        }
        catch (GridFormatException e)
        {
            throw new BadInputException($"{path}: {e.Message}");
        }
    }
}
