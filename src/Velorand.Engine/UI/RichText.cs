using System.Globalization;
using System.Text;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>A stretch of text with one style. <see cref="Color"/> null means the label's own colour; <see cref="Size"/> is in canvas units.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float Size);

/// <summary>
/// The rich-text subset labels understand: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA)…&lt;/color&gt; and
/// &lt;size=N&gt;…&lt;/size&gt; where N is in canvas units, or a percentage of the label's size when written N%.
/// Tags nest; an unclosed tag lasts to the end; a closing tag with nothing open is dropped; anything else in
/// angle brackets (unknown or malformed tags) stays as literal text.
/// </summary>
public static class RichText
{
    /// <summary>Clears <paramref name="runs"/> and fills it with the styled runs of <paramref name="text"/>; empty runs are left out.</summary>
    public static void Parse(string text, float baseSize, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        var state = new State(baseSize);
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0 || !state.IsTag(text.AsSpan(i + 1, close - i - 1)))
            {
                pending.Append(text[i]);
                i++;
                continue;
            }
            if (pending.Length > 0)
            {
                runs.Add(state.Run(pending.ToString()));
                pending.Clear();
            }
            state.Apply(text.AsSpan(i + 1, close - i - 1));
            i = close + 1;
        }
        if (pending.Length > 0)
            runs.Add(state.Run(pending.ToString()));
    }

    private sealed class State(float baseSize)
    {
        private readonly List<Color> _colors = [];
        private readonly List<float> _sizes = [];
        private int _bold;

        public TextRun Run(string text) => new(text, _bold > 0, _colors.Count > 0 ? _colors[^1] : null, _sizes.Count > 0 ? _sizes[^1] : baseSize);

        public bool IsTag(ReadOnlySpan<char> tag) =>
            tag is "b" or "/b" or "/color" or "/size"
            || (tag.StartsWith("color=") && TryColor(tag[6..], out _))
            || (tag.StartsWith("size=") && TrySize(tag[5..], out _));

        public void Apply(ReadOnlySpan<char> tag)
        {
            switch (tag)
            {
                case "b":
                    _bold++;
                    break;
                case "/b":
                    _bold = Math.Max(0, _bold - 1);
                    break;
                case "/color":
                    if (_colors.Count > 0)
                        _colors.RemoveAt(_colors.Count - 1);
                    break;
                case "/size":
                    if (_sizes.Count > 0)
                        _sizes.RemoveAt(_sizes.Count - 1);
                    break;
                default:
                    if (tag.StartsWith("color=") && TryColor(tag[6..], out var color))
                        _colors.Add(color);
                    else if (TrySize(tag[5..], out var size))
                        _sizes.Add(size);
                    break;
            }
        }

        private static bool TryColor(ReadOnlySpan<char> value, out Color color)
        {
            color = default;
            var hex = value.Trim('"');
            if (hex.Length is not (7 or 9) || hex[0] != '#' || !uint.TryParse(hex[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
                return false;
            color = Color.FromHex(hex.ToString());
            return true;
        }

        private bool TrySize(ReadOnlySpan<char> value, out float size)
        {
            var percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0f)
                return false;
            if (percent)
                size = baseSize * size / 100f;
            return true;
        }
    }
}
