using System.Collections;
using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Meta;

namespace UI;

/// <summary>
/// Shows a story dialogue line by line: each line's character appears in the slot its placement picks, its text is
/// typed out in the speech bubble and its voice-over plays; Continue works from 0.4 s into each line and moves on,
/// and the last Continue closes the window and raises <see cref="OnDialogueEnd"/>. The window opens on every
/// <see cref="WindowEventManager.StartDialogue"/>; a dialogue started while one is shown replaces it, and one started
/// while the window slides out opens once it is out. The interface bars stay hidden while it shows.
/// </summary>
public class UIWindowDialog : UIBaseAnimated
{
    public const string BLOCKER_ID = "diag";

    /// <summary>Seconds from the start of a line until its text types out, its character shows and Continue works.</summary>
    public const float LineDelay = 0.4f;

    public TextProWritingAnimation? TextProWritingAnimation;
    public UILabel? Text;
    public UIButton? Continue;
    public UIBaseAnimated? PlacementLeft;
    public UIBaseAnimated? PlacementRight;
    public UIBaseAnimated? PlacementFull;

    /// <summary>The speech bubble; shown only while the line has text.</summary>
    public GameObject? Dialogue;

    public Action? OnDialogueEnd;

    private DialogueSequenceDefinition? _currentDialogue;
    private int _currentSequence;
    private UIBaseAnimated? _activePlacement;
    private SoundManager? _soundManager;
    private DialogueSequenceDefinition? _startWhenHidden;
    private Coroutine? _lineReveal;
    private bool _holdsBars;

    /// <summary>The dialogue shown, or the one shown last.</summary>
    public DialogueSequenceDefinition? CurrentDialogue => _currentDialogue;

    /// <summary>The index of the line shown.</summary>
    public int CurrentLine => _currentSequence;

    /// <summary>The slot of the line shown.</summary>
    public UIBaseAnimated? ActivePlacement => _activePlacement;

    protected override void OnEnable() =>
        Listen(Core.WindowEventManager, static w => ref w.StartDialogue, StartDialogue);

    protected override void Start()
    {
        base.Start();
        if (Continue is not null)
        {
            Continue.Interactable = false;
            Continue.onClick.AddListener(OnContinue);
        }
        _soundManager = Core.SoundManager;
        OnHideAnimationFinish += StartPendingDialogue;
    }

    public void StartDialogue(DialogueSequenceDefinition sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        // Sliding out, the window would ignore the show and end hidden with the new dialogue in it.
        if (IsHiding())
        {
            _startWhenHidden = sequence;
            return;
        }
        _startWhenHidden = null;
        _currentDialogue = sequence;
        ShowLine(0);
        Dialogue?.SetActive(sequence.Dialogs[0].Text.Length > 0);
        ShowAnimated();
    }

    // An animated show or hide runs its hook twice (once as it starts, once as the root changes), while the
    // window holds the bars for one reason: the hold is taken once and given back once.
    protected override void BeforeShow()
    {
        if (_holdsBars)
            return;
        _holdsBars = true;
        GetManager()?.HideBars(BLOCKER_ID);
    }

    protected override void BeforeHide()
    {
        if (!_holdsBars)
            return;
        _holdsBars = false;
        GetManager()?.ShowBars(BLOCKER_ID);
    }

    private void StartPendingDialogue()
    {
        if (_startWhenHidden is { } pending)
            StartDialogue(pending);
    }

    private void ShowLine(int index)
    {
        var line = _currentDialogue!.Dialogs[index];
        _currentSequence = index;
        if (_lineReveal is not null)
            StopCoroutine(_lineReveal);
        if (Continue is not null)
            Continue.Interactable = false;
        TextProWritingAnimation?.AnimateWithText("");
        _activePlacement?.HideAnimated();
        var slot = SlotOf(line.Placement);
        if (line.Voiceover is { } voice && _soundManager?.Library.Get(voice.Sound) is { } clip)
            _soundManager.Play(clip, SoundChannel.VOICEOVER);
        slot?.Hide();
        _activePlacement = slot;
        _lineReveal = StartCoroutine(RevealLine(line, slot));
    }

    private IEnumerator RevealLine(DialogueDefinition line, UIBaseAnimated? slot)
    {
        yield return new WaitForSeconds(LineDelay);
        TextProWritingAnimation?.AnimateWithText(line.Text);
        Dialogue?.SetActive(line.Text.Length > 0);
        if (slot?.uiObject is { } holder)
        {
            foreach (var child in holder.Transform.Children.ToArray())
                World.Destroy(child.GameObject);
            World.Templates.Instantiate(line.Character, holder.Transform);
        }
        slot?.ShowAnimated();
        if (Continue is not null)
            Continue.Interactable = true;
    }

    private UIBaseAnimated? SlotOf(UIDirection placement) => placement switch
    {
        UIDirection.LEFT => PlacementLeft,
        UIDirection.TOP => PlacementFull,
        _ => PlacementRight,
    };

    private void OnContinue()
    {
        _soundManager?.SetDefaultMusicVolume();
        _soundManager?.StopChannel(SoundChannel.VOICEOVER);
        if (Continue is not null)
            Continue.Interactable = false;
        if (_currentDialogue is { } dialogue && _currentSequence + 1 < dialogue.Dialogs.Count)
        {
            ShowLine(_currentSequence + 1);
            return;
        }
        _activePlacement?.Hide();
        HideAnimated();
        OnDialogueEnd?.Invoke();
    }

    /// <summary>
    /// Builds the dialogue window under <paramref name="parent"/>, hidden: a dimmed screen, the three character
    /// slots above a speech bubble at the bottom, and Continue in the bubble's corner.
    /// </summary>
    public static UIWindowDialog Build(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = UIParts.Fill(world, "Dialogue Window", parent);
        var root = UIParts.Fill(world, "Root", holder.Transform);
        var window = holder.GameObject.AddComponent<UIWindowDialog>();
        window.uiObject = root.GameObject;
        window.AnimationDirection = UIDirection.BOTTOM;
        window.AnimateElements = false;
        // The dimming catches every touch, so the screen below waits for the dialogue.
        var dim = UIParts.Fill(world, "Dim", root.Transform);
        UIParts.Image(dim, Palette.Dim);

        window.PlacementLeft = Slot(world, root.Transform, "Left", new() { Anchor = UIPoint.BottomLeft, Pivot = UIPoint.BottomLeft, Position = new(16f, -300f), Size = new(250f, 300f) }, UIDirection.LEFT);
        window.PlacementRight = Slot(world, root.Transform, "Right", new() { Anchor = UIPoint.BottomRight, Pivot = UIPoint.BottomRight, Position = new(-16f, -300f), Size = new(250f, 300f) }, UIDirection.RIGHT);
        window.PlacementFull = Slot(world, root.Transform, "Full", new() { Anchor = UIPoint.Bottom, Pivot = UIPoint.Bottom, Position = new(0f, -300f), Size = new(340f, 380f) }, UIDirection.BOTTOM);

        var bubble = UIParts.Rect(world, "Bubble", root.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Position = new(0f, -24f), Size = new(-32f, 270f) });
        UIParts.Image(bubble, Palette.Bubble, 28f);
        window.Dialogue = bubble.GameObject;
        var text = UIParts.Label(world, "Text", bubble.Transform, "", 30f, Palette.TextDark, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.BottomRight, Position = new(0f, -36f), Size = new(-56f, -112f) });
        text.Alignment = TextAlign.TopLeft;
        window.Text = text;
        // On the holder, which stays active: a line starts typing while the window's root is still hidden.
        var writer = holder.GameObject.AddComponent<TextProWritingAnimation>();
        writer.Text = text;
        window.TextProWritingAnimation = writer;

        // Continue is the bubble's sibling, not its child, so a line without text (and without the bubble) can still be moved past.
        window.Continue = UIParts.Button(world, "Continue", root.Transform, "Continue", Palette.Green, new() { Anchor = UIPoint.BottomRight, Pivot = UIPoint.BottomRight, Position = new(-40f, -44f), Size = new(200f, 64f) });
        root.GameObject.SetActive(false);
        return window;
    }

    private static UIBaseAnimated Slot(World world, Transform parent, string name, UILayout layout, UIDirection from)
    {
        var holder = UIParts.Rect(world, "Slot " + name, parent, layout);
        var root = UIParts.Fill(world, "Character", holder.Transform);
        var slot = holder.GameObject.AddComponent<UIBaseAnimated>();
        slot.uiObject = root.GameObject;
        slot.AnimationDirection = from;
        slot.AnimationDuration = 0.3f;
        slot.AnimateElements = false;
        root.GameObject.SetActive(false);
        return slot;
    }
}
