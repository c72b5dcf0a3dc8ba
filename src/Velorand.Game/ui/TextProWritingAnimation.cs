using System.Collections;
using System.Text;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Types a text out: one more character for every 0.01 s of frame time, checked at the end of each frame, the
/// time left over carried to the next frame. Rich-text tags are not counted and are always kept, so the
/// visible part keeps its styling.
/// </summary>
public class TextProWritingAnimation : Component
{
    public const float SecondsPerCharacter = 0.01f;

    public UILabel? Text;

    private float _delta;
    private int _maxCharacters;
    private int _visible;
    private string _text = "";
    private Coroutine? _writing;

    public bool IsWriting => _writing is { IsRunning: true };

    public void AnimateWithText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_writing is not null)
            StopCoroutine(_writing);
        _text = text;
        _visible = 0;
        _delta = 0f;
        _maxCharacters = Text is { RichText: false } ? text.Length : VisibleLength(text);
        Show();
        _writing = StartCoroutine(Write());
    }

    private IEnumerator Write()
    {
        while (_visible < _maxCharacters)
        {
            yield return WaitForEndOfFrame.Instance;
            _delta += World.Time.FrameDeltaTime;
            while (_delta >= SecondsPerCharacter && _visible < _maxCharacters)
            {
                _delta -= SecondsPerCharacter;
                _visible++;
            }
            Show();
        }
    }

    private void Show()
    {
        if (Text is not null)
            Text.Text = Reveal(_text, _visible, Text.RichText);
    }

    /// <summary>The number of characters a label shows for the text: everything but its tags.</summary>
    internal static int VisibleLength(string text)
    {
        var length = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (TagEnd(text, i) is var end and >= 0)
                i = end;
            else
                length++;
        }
        return length;
    }

    /// <summary>The first <paramref name="visible"/> characters of the text, with every tag of the text kept.</summary>
    internal static string Reveal(string text, int visible, bool richText)
    {
        var result = new StringBuilder(text.Length);
        var shown = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (richText && TagEnd(text, i) is var end and >= 0)
            {
                result.Append(text, i, end - i + 1);
                i = end;
            }
            else if (shown < visible)
            {
                result.Append(text[i]);
                shown++;
            }
        }
        return result.ToString();
    }

    // The index of the '>' closing a tag that opens at i, or -1.
    private static int TagEnd(string text, int i) => text[i] == '<' ? text.IndexOf('>', i) : -1;
}
