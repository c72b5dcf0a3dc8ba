namespace Velorand.Engine.Resources;

/// <summary>
/// A content file could not be loaded. The message names the file (relative to the content root),
/// the 1-based line and the JSON path of the offending field where they are known.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string? jsonPath, string detail, Exception? inner = null)
        : base(Format(file, line, jsonPath, detail), inner)
    {
        File = file;
        Line = line;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The file or folder the error is about, relative to the content root, e.g. <c>Definitions/Items/coins.json</c>.</summary>
    public string File { get; }

    /// <summary>The 1-based line in <see cref="File"/>, when the error is about a place in the file.</summary>
    public int? Line { get; }

    /// <summary>The JSON path of the offending value, e.g. <c>$.rewards[1]</c>, when known.</summary>
    public string? JsonPath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }

    private static string Format(string file, int? line, string? jsonPath, string detail)
    {
        var where = file;
        if (line is not null)
            where += $", line {line}";
        if (!string.IsNullOrEmpty(jsonPath))
            where += $", {jsonPath}";
        return $"{where}: {detail}";
    }
}
