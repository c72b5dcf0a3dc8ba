using System.Globalization;
using Velorand.Engine.Resources;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;

namespace Velorand.Desktop;

/// <summary>
/// The level that <c>--level</c> names: a number in the order the player sees the levels (1 is the first), or
/// a level file. A file under the game's content is that level itself, with its place in its chapter; a file
/// anywhere else is read with the game's content and played outside every chapter.
/// </summary>
public static class LevelOption
{
    /// <summary>The level, or null and a one-line message that says what is wrong.</summary>
    public static LevelDefinition? Resolve(string value, ContentLibrary content, ChaptersManager chapters, out string? error)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(chapters);
        error = null;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (number >= 1 && chapters.GetLevelByGlobalOrder(number - 1) is { } level)
                return level;
            error = $"--level {value}: there is no level {number}; the levels are numbered 1 to {chapters.LevelCount}.";
            return null;
        }
        try
        {
            return content.LoadFromFile<LevelDefinition>(value);
        }
        catch (ContentException e)
        {
            error = "--level: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--level: cannot read {value}: {e.Message}";
        }
        return null;
    }
}
