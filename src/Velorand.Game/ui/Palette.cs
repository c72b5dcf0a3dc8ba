using Velorand.Engine.Rendering;

namespace UI;

/// <summary>The colours of the game's interface, named by what they are used for.</summary>
public static class Palette
{
    // Surfaces.
    /// <summary>The body of a window or panel.</summary>
    public static readonly Color Panel = Color.FromHex("#2C3E56");

    /// <summary>The band across the top of a window that holds its title.</summary>
    public static readonly Color PanelHeader = Color.FromHex("#3A567A");

    /// <summary>The thin light line under a window's header.</summary>
    public static readonly Color PanelEdge = Color.FromHex("#5B7DA6");

    /// <summary>The soft shadow under panels and windows, at its darkest.</summary>
    public static readonly Color Shadow = new(4, 8, 16, 120);

    /// <summary>The overlay that dims the screen behind a window.</summary>
    public static readonly Color Dim = new(10, 16, 28, 160);

    /// <summary>The bar across the top of a level.</summary>
    public static readonly Color HudBar = new(20, 24, 30, 200);

    /// <summary>The toolbar along the bottom of a level.</summary>
    public static readonly Color Toolbar = new(0, 0, 0, 130);

    /// <summary>The pill behind a counter (coins, hearts).</summary>
    public static readonly Color CounterBack = new(0, 0, 0, 90);

    /// <summary>The strip behind a tutorial's line.</summary>
    public static readonly Color HintBack = new(20, 24, 30, 215);

    /// <summary>The darker overlay behind the gift window, so that the reward stands out.</summary>
    public static readonly Color GiftDim = new(10, 14, 20, 235);

    /// <summary>The soft light behind an opening gift box.</summary>
    public static readonly Color GiftGlow = new(255, 224, 138, 70);

    /// <summary>The speech bubble of the window that says there are no more moves.</summary>
    public static readonly Color Bubble = Color.FromHex("#FFF6DC");

    // Buttons.
    public static readonly Color Blue = Color.FromHex("#3F8FE2");
    public static readonly Color Green = Color.FromHex("#3FA860");
    public static readonly Color Grey = Color.FromHex("#5F6B7A");
    public static readonly Color GreyLight = Color.FromHex("#7A828E");

    /// <summary>The daily-challenge button while today's challenge can be played.</summary>
    public static readonly Color Amber = Color.FromHex("#E2A23F");

    // Text and icons.
    public static readonly Color Text = Color.FromHex("#E6EDF4");

    /// <summary>Secondary text, such as a caption under a title.</summary>
    public static readonly Color TextSoft = Color.FromHex("#C9D4E0");

    /// <summary>Text on a light surface.</summary>
    public static readonly Color TextDark = Color.FromHex("#2B2F36");

    /// <summary>Titles, coins and everything unlimited.</summary>
    public static readonly Color Gold = Color.FromHex("#FFE08A");

    public static readonly Color HeartRed = Color.FromHex("#E2475A");

    /// <summary>The star of a win that pays no star, the level having paid it before.</summary>
    public static readonly Color StarEarnedBefore = new(255, 224, 138, 90);

    /// <summary>The flash of an amount that falls or a price that cannot be paid.</summary>
    public static readonly Color Warning = new(255, 0, 0);

    /// <summary>The tick on a reached objective.</summary>
    public static readonly Color Tick = new(92, 214, 92);

    /// <summary>The count under an objective.</summary>
    public static readonly Color ObjectiveCount = new(230, 230, 230);

    /// <summary>A battery the retry would use up.</summary>
    public static readonly Color BatteryLost = Color.FromHex("#E29A3F");

    // Level list rows (open rows are blue, completed ones green).
    public static readonly Color Locked = Color.FromHex("#3A4654");
    public static readonly Color Perfect = Color.FromHex("#C9962E");

    // The engine demo's own pieces.
    public static readonly Color DemoHeader = new(0, 0, 0, 120);
    public static readonly Color DemoPanel = Color.FromHex("#1E2A36E6");
}
