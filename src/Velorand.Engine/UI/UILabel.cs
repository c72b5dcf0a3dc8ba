using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// Text in a rectangle: font size in canvas units, colour, alignment, word wrapping at the rectangle's width,
/// and the <see cref="RichText"/> subset. Lines are broken with the screen's text measurer at the size the text
/// is drawn; each styled piece of a line becomes one text command whose rectangle is the piece's own place
/// (left aligned, at the bottom of its line). A word longer than the width overflows rather than being cut.
/// The layout is kept until the text, size, width or measurer changes, so an unchanged label allocates nothing.
/// </summary>
public sealed class UILabel : UIGraphic
{
    private readonly List<TextRun> _runs = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<Line> _lines = [];
    private string? _laidText;
    private float _laidPixels;
    private float _laidWidth;
    private bool _laidRich;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;

    public string Text = string.Empty;
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
    public bool RichText = true;

    public UILabel() => RaycastTarget = false;

    /// <summary>Number of lines of the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Lays the text out as it would be drawn in <paramref name="rect"/>; called by drawing, and by tests.</summary>
    public void UpdateLayout(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var measurer = World.Screen.TextMeasurer;
        var scale = rect.PixelScale.Y;
        var pixels = FontSize * scale;
        var width = rect.ScreenRect.Width;
        if (ReferenceEquals(_laidText, Text) && _laidPixels == pixels && _laidWidth == width && _laidRich == RichText && _laidWrap == Wrap && _laidMeasurer == measurer)
            return;
        _laidText = Text;
        _laidPixels = pixels;
        _laidWidth = width;
        _laidRich = RichText;
        _laidWrap = Wrap;
        _laidMeasurer = measurer;

        if (RichText)
            UI.RichText.Parse(Text ?? string.Empty, FontSize, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(Text ?? string.Empty, false, null, FontSize));
        }
        Break(measurer, scale, width);
    }

    internal override void Draw(RenderList list, UIRect rect)
    {
        var baseColor = Final(Color, rect);
        if (baseColor.A == 0 || string.IsNullOrEmpty(Text))
            return;
        UpdateLayout(rect);
        var r = rect.ScreenRect;
        var factors = UiAlign.Factors(Alignment);
        var blockHeight = 0f;
        foreach (var line in _lines)
            blockHeight += line.Height;
        var y = r.Y + ((r.Height - blockHeight) * factors.Y);
        foreach (var line in _lines)
        {
            var x = r.X + ((r.Width - line.Width) * factors.X);
            for (var p = line.First; p < line.First + line.Count; p++)
            {
                var piece = _pieces[p];
                var color = piece.Color is { } c ? Final(c, rect) : baseColor;
                list.AddText(new RectF(x + piece.X, y, piece.Width, line.Height), piece.Text, piece.Pixels, color, TextAlign.BottomLeft, piece.Bold);
            }
            y += line.Height;
        }
    }

    // Greedy line breaking: words (with the spaces after them) are added to the line while they fit.
    private void Break(ITextMeasurer measurer, float scale, float maxWidth)
    {
        _pieces.Clear();
        _lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var current = -1; // index of the piece being extended, on the current line
        var currentText = string.Empty;
        var lineHasContent = false;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var pixels = run.Size * scale;
            var pos = 0;
            var text = run.Text;
            current = -1;
            while (pos < text.Length)
            {
                if (text[pos] == '\n')
                {
                    EndLine(measurer, ref lineStart, pixels);
                    x = 0f;
                    current = -1;
                    lineHasContent = false;
                    pos++;
                    continue;
                }
                var wordEnd = pos;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n')
                    wordEnd++;
                var tokenEnd = wordEnd;
                while (tokenEnd < text.Length && text[tokenEnd] == ' ')
                    tokenEnd++;
                var word = text[pos..wordEnd];
                var token = text[pos..tokenEnd];

                var pieceX = current >= 0 ? _pieces[current].X : x;
                var candidate = current >= 0 ? currentText + word : word;
                if (Wrap && lineHasContent && pieceX + measurer.Measure(candidate, pixels).X > maxWidth + 0.01f)
                {
                    EndLine(measurer, ref lineStart, pixels);
                    x = 0f;
                    current = -1;
                }
                if (current < 0)
                {
                    _pieces.Add(new Piece(string.Empty, x, 0f, pixels, run.Bold, run.Color));
                    current = _pieces.Count - 1;
                    currentText = string.Empty;
                }
                currentText += token;
                lineHasContent = true;
                var width = measurer.Measure(currentText, pixels).X;
                _pieces[current] = _pieces[current] with { Text = currentText, Width = width };
                x = _pieces[current].X + width;
                pos = tokenEnd;
            }
        }
        EndLine(measurer, ref lineStart, FontSize * scale);
    }

    private void EndLine(ITextMeasurer measurer, ref int lineStart, float emptyLinePixels)
    {
        var height = 0f;
        var width = 0f;
        // Trailing spaces take no room at the end of a line; pieces of nothing but spaces go.
        while (_pieces.Count > lineStart && _pieces[^1].Text.TrimEnd(' ').Length == 0)
            _pieces.RemoveAt(_pieces.Count - 1);
        var last = _pieces.Count - 1;
        if (last >= lineStart)
        {
            var trimmed = _pieces[last].Text.TrimEnd(' ');
            if (trimmed.Length != _pieces[last].Text.Length)
                _pieces[last] = _pieces[last] with { Text = trimmed, Width = measurer.Measure(trimmed, _pieces[last].Pixels).X };
            width = _pieces[last].X + _pieces[last].Width;
            for (var i = lineStart; i <= last; i++)
                height = Math.Max(height, measurer.Measure(_pieces[i].Text.Length > 0 ? _pieces[i].Text : " ", _pieces[i].Pixels).Y);
        }
        else
        {
            height = measurer.Measure(" ", emptyLinePixels).Y;
        }
        _lines.Add(new Line(lineStart, _pieces.Count - lineStart, width, height));
        lineStart = _pieces.Count;
    }

    private readonly record struct Piece(string Text, float X, float Width, float Pixels, bool Bold, Color? Color);

    private readonly record struct Line(int First, int Count, float Width, float Height);
}
