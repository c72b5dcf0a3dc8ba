using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// The display settings of the settings panel: the motion switch (full motion, or less: no confetti, flights or
/// fades) as a pair of buttons of which the one of the current state shows, and the interface size, a button that
/// steps through <see cref="Sizes"/> and names the size it shows. Both act on the screen at once; the desktop keeps
/// them in its settings file.
/// </summary>
public class UISettingDisplay : Component
{
    /// <summary>The interface sizes the size button steps through, in order, as fractions of the normal size.</summary>
    public static readonly float[] Sizes = [0.85f, 1f, 1.15f, 1.3f];

    public UIButton? MotionFull;
    public UIButton? MotionLess;
    public UIButton? SizeButton;
    public UILabel? SizeText;

    protected override void Start()
    {
        MotionFull?.onClick.AddListener(ReduceMotion);
        MotionLess?.onClick.AddListener(AllowMotion);
        SizeButton?.onClick.AddListener(NextSize);
        Show();
    }

    public void ReduceMotion() => SetReducedMotion(true);

    public void AllowMotion() => SetReducedMotion(false);

    /// <summary>The next size up, after the largest the smallest; a size between the steps goes to the next step above it.</summary>
    public void NextSize()
    {
        var now = World.Screen.UiScale;
        var next = Array.FindIndex(Sizes, s => s > now + 0.001f);
        World.Screen.UiScale = Sizes[next < 0 ? 0 : next];
        Show();
    }

    /// <summary>The size as the button names it.</summary>
    public static string SizeCaption(float scale) => MathF.Round(scale * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private void SetReducedMotion(bool reduced)
    {
        World.Screen.ReducedMotion = reduced;
        Show();
    }

    private void Show()
    {
        var reduced = World.Screen.ReducedMotion;
        MotionFull?.GameObject.SetActive(!reduced);
        MotionLess?.GameObject.SetActive(reduced);
        if (SizeText is not null)
            SizeText.Text = SizeCaption(World.Screen.UiScale);
    }
}
