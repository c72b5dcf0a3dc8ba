using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builds the small settings panel of a screen: an open button where the caller wants it, and on the canvas a
/// full-screen overlay (a tap on it closes the panel) under a panel with the sound and the music switch, the
/// display settings (motion and interface size) and a close button. The panel slides in from the side the caller gives.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 PanelSize = new(400f, 520f);

    /// <param name="canvas">The canvas the overlay and the panel cover.</param>
    /// <param name="openParent">Where the open button sits, its centre <paramref name="openPosition"/> from the point <paramref name="openAnchor"/> of it.</param>
    public static UISettingsMinimal Build(World world, Transform canvas, Transform openParent, Vector2 openAnchor, Vector2 openPosition, UIDirection direction)
    {
        ArgumentNullException.ThrowIfNull(world);
        var open = UIParts.Button(world, "Settings Button", openParent, "", Palette.Grey, new() { Anchor = openAnchor, Position = openPosition, Size = new(64f, 60f) });
        UIParts.Icon(world, "Icon", open.Transform, "note", Palette.Text, new() { Size = new(40f, 40f) });

        // Built inactive: the switches read their buttons when they start.
        var holder = UIParts.Fill(world, "Settings", canvas).GameObject;
        holder.SetActive(false);
        var overlay = UIParts.Fill(world, "Overlay", holder.Transform);
        UIParts.Image(overlay, Palette.Dim);
        var panel = UIParts.Rect(world, "Panel", holder.Transform, new() { Size = PanelSize });
        UIParts.Panel(panel);
        UIParts.Header(world, panel.Transform);
        UIParts.Label(world, "Title", panel.Transform, "<b>Settings</b>", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 50f), Size = new(PanelSize.X - 40f, 56f) });

        var sound = Switch(world, panel.Transform, "Sound", 140f);
        var soundSwitch = sound.Row.AddComponent<UISettingSound>();
        (soundSwitch.SoundOn, soundSwitch.SoundOff) = (sound.On, sound.Off);
        var music = Switch(world, panel.Transform, "Music", 220f);
        var musicSwitch = music.Row.AddComponent<UISettingMusic>();
        (musicSwitch.MusicOn, musicSwitch.MusicOff) = (music.On, music.Off);

        var motion = Switch(world, panel.Transform, "Motion", 300f, "Full", "Less");
        var size = UIParts.Button(world, "Size", panel.Transform, "", Palette.Blue, new() { Anchor = UIPoint.Top, Position = new(100f, 380f), Size = new(140f, 60f) });
        var sizeName = UIParts.Label(world, "Name", panel.Transform, "Size", 32f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(-80f, 380f), Size = new(180f, 50f) });
        sizeName.Alignment = TextAlign.Left;
        var display = motion.Row.AddComponent<UISettingDisplay>();
        (display.MotionFull, display.MotionLess) = (motion.On, motion.Off);
        display.SizeButton = size;
        display.SizeText = size.Transform.Find("Caption")!.GameObject.GetComponent<UILabel>();

        var settings = holder.AddComponent<UISettingsMinimal>();
        settings.uiObject = panel.GameObject;
        settings.AnimationDirection = direction;
        settings.AnimationOffset = 40f;
        settings.ButtonOpen = open;
        settings.ButtonOverlay = overlay.GameObject.AddComponent<UIButton>();
        settings.ButtonHide = UIParts.Button(world, "Close", panel.Transform, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -50f), Size = new(180f, 60f) });
        holder.SetActive(true);
        return settings;
    }

    // One switch: its name on the left, and on the right the button of its current state, which flips it.
    private static (GameObject Row, UIButton On, UIButton Off) Switch(World world, Transform panel, string name, float y, string on = "On", string off = "Off")
    {
        var row = UIParts.Rect(world, name, panel, new() { Anchor = UIPoint.Top, Position = new(0f, y), Size = new(PanelSize.X - 60f, 64f) });
        var label = UIParts.Label(world, "Name", row.Transform, name, 32f, Palette.Text, new() { Anchor = UIPoint.Left, Position = new(90f, 0f), Size = new(180f, 50f) });
        label.Alignment = TextAlign.Left;
        var switchLayout = new UILayout { Anchor = UIPoint.Right, Position = new(-70f, 0f), Size = new(140f, 60f) };
        var onButton = UIParts.Button(world, name + " On", row.Transform, on, Palette.Green, switchLayout);
        var offButton = UIParts.Button(world, name + " Off", row.Transform, off, Palette.Grey, switchLayout);
        return (row.GameObject, onButton, offButton);
    }
}
