using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velorand.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Velorand.Engine.Raylib;

/// <summary>
/// One font atlas per pixel size, loaded on first use from the game's own font (beside the program), or the
/// system's sans-serif font (found through fontconfig once at start) where that is missing, with bilinear filtering; Raylib's built-in font when no file is found, or when
/// the file cannot be read as a font (said once, and the built-in font is used for every size from then on).
/// Text drawn with the atlas of its own size at integer positions stays crisp. Also the screen's text
/// measurer, so layout measures exactly what is drawn.
/// </summary>
public sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    public const int MaxSize = 200;

    // ASCII, and the typographic marks and symbols the game's texts use.
    private static readonly int[] CodePoints = BuildCodePoints();

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Utf8Buffer _utf8 = new();
    private readonly Action<string>? _warn;
    private string? _path;

    /// <param name="warn">Told once when the font file cannot be loaded.</param>
    public FontCache(string? fontPath, Action<string>? warn = null)
    {
        _path = fontPath;
        _warn = warn;
    }

    /// <summary>Whether text uses a TrueType file (false: Raylib's built-in font).</summary>
    public bool HasSystemFont => _path is not null;

    public string? FontPath => _path;

    /// <summary>The game's rounded font, shipped beside the program with its licence.</summary>
    public static string GameFontPath { get; } = Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf");

    /// <summary>The font text is drawn with: the game's own, or the system's where the game's is missing.</summary>
    public static string? FindFont() => File.Exists(GameFontPath) ? GameFontPath : FindSystemFont();

    /// <summary>The file of the system's default sans-serif font, or null when fontconfig is missing or finds none.</summary>
    public static string? FindSystemFont()
    {
        var file = Lookup("fc-match", ["-f", "%{file}", "sans-serif"], TimeSpan.FromSeconds(5));
        return file is { Length: > 0 } && File.Exists(file) ? file : null;
    }

    /// <summary>
    /// Runs a lookup program and returns what it printed, trimmed; null when it cannot start, fails, or has not
    /// finished within <paramref name="limit"/> (it is then ended). Its output is read while it runs, so a program
    /// that hangs or prints without end never holds up the caller past the limit.
    /// </summary>
    public static string? Lookup(string file, IReadOnlyList<string> arguments, TimeSpan limit)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limit) || !output.Wait(limit))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The pixel size an atlas is made for: the requested size rounded, within 1..<see cref="MaxSize"/>.</summary>
    public static int AtlasSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 1, MaxSize);

    public Font Get(int size)
    {
        if (_fonts.TryGetValue(size, out var font))
            return font;
        if (_path is null)
        {
            font = GetFontDefault();
        }
        else
        {
            fixed (int* codePoints = CodePoints)
            {
                var path = _utf8.Encode(_path);
                fixed (byte* p = path)
                    font = LoadFontEx((sbyte*)p, size, codePoints, CodePoints.Length);
            }
            // Raylib answers a file it cannot use with its built-in font, or with no font at all.
            if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
                return FallBackToBuiltIn(size);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[size] = font;
        return font;
    }

    // The atlases made so far stay: the built-in font is used for every size from now on, so that text keeps one look.
    private Font FallBackToBuiltIn(int size)
    {
        _warn?.Invoke($"The font '{_path}' cannot be loaded; using Raylib's built-in font.");
        foreach (var loaded in _fonts.Values)
            UnloadFont(loaded);
        _fonts.Clear();
        _path = null;
        var font = GetFontDefault();
        _fonts[size] = font;
        return font;
    }

    /// <summary>Raylib's built-in font is drawn with a gap between glyphs; TrueType atlases need none.</summary>
    public float Spacing(int size) => _path is null ? size / 10f : 0f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text))
            return new Vector2(0, fontSize);
        var size = AtlasSize(fontSize);
        // Loading an atlas encodes the font path into the shared buffer: load before encoding the text.
        var font = Get(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
            return MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws one line at a pixel-aligned position.</summary>
    public void Draw(string text, Vector2 position, int size, Raylib_cs.Color color)
    {
        var font = Get(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
            DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (_path is not null)
        {
            foreach (var font in _fonts.Values)
                UnloadFont(font);
        }
        _fonts.Clear();
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        list.AddRange([0x2019, 0x2026, 0x2013, 0x2014, 0x00D7, 0x2605, 0x2665]);
        return [.. list];
    }
}
