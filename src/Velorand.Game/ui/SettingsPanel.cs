using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builds the small settings panel of a screen: an open button where the caller wants it, and on the canvas a
/// full-screen overlay (a tap on it closes the panel) under a panel with the sound and the music switch and a
/// close button. The panel slides in from the side the caller gives.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 PanelSize = new(400f, 330f);

    /// <param name="canvas">The canvas the overlay and the panel cover.</param>
    /// <param name="openParent">Where the open button sits, placed at <paramref name="openPosition"/> from <paramref name="openAnchor"/>.</param>
    public static UISettingsMinimal Build(World world, Transform canvas, Transform openParent, Vector2 openPosition, Vector2 openAnchor, UIDirection direction)
    {
        ArgumentNullException.ThrowIfNull(world);
        var open = UIParts.Button(world, "Settings Button", openParent, "", UIParts.Grey, openPosition, new Vector2(64f, 60f), openAnchor);
        UIParts.Icon(world, "Icon", open.Transform, "note", UIParts.Text, Vector2.Zero, 40f);

        // Built inactive: the switches read their buttons when they start.
        var holder = UIParts.Fill(world, "Settings", canvas).GameObject;
        holder.SetActive(false);
        var overlay = UIParts.Fill(world, "Overlay", holder.Transform);
        UIParts.Image(overlay, UIParts.Dim);
        var panel = UIParts.Rect(world, "Panel", holder.Transform, Vector2.Zero, PanelSize);
        UIParts.Image(panel, UIParts.Panel, 24f);
        UIParts.Label(world, "Title", panel.Transform, "<b>Settings</b>", 40f, UIParts.Gold, new Vector2(0f, 50f), new Vector2(PanelSize.X - 40f, 56f), new Vector2(0.5f, 0f));

        var sound = Switch(world, panel.Transform, "Sound", 125f);
        var soundSwitch = sound.Row.AddComponent<UISettingSound>();
        (soundSwitch.SoundOn, soundSwitch.SoundOff) = (sound.On, sound.Off);
        var music = Switch(world, panel.Transform, "Music", 205f);
        var musicSwitch = music.Row.AddComponent<UISettingMusic>();
        (musicSwitch.MusicOn, musicSwitch.MusicOff) = (music.On, music.Off);

        var settings = holder.AddComponent<UISettingsMinimal>();
        settings.uiObject = panel.GameObject;
        settings.AnimationDirection = direction;
        settings.AnimationOffset = 40f;
        settings.ButtonOpen = open;
        settings.ButtonOverlay = overlay.GameObject.AddComponent<UIButton>();
        settings.ButtonHide = UIParts.Button(world, "Close", panel.Transform, "Close", UIParts.Grey, new Vector2(0f, -50f), new Vector2(180f, 60f), new Vector2(0.5f, 1f));
        holder.SetActive(true);
        return settings;
    }

    // One switch: its name on the left, and on the right the button of its current state, which flips it.
    private static (GameObject Row, UIButton On, UIButton Off) Switch(World world, Transform panel, string name, float y)
    {
        var row = UIParts.Rect(world, name, panel, new Vector2(0f, y), new Vector2(PanelSize.X - 60f, 64f), new Vector2(0.5f, 0f));
        var label = UIParts.Label(world, "Name", row.Transform, name, 32f, UIParts.Text, new Vector2(90f, 0f), new Vector2(180f, 50f), new Vector2(0f, 0.5f));
        label.Alignment = TextAlign.Left;
        var on = UIParts.Button(world, name + " On", row.Transform, "On", UIParts.Green, new Vector2(-70f, 0f), new Vector2(140f, 60f), new Vector2(1f, 0.5f));
        var off = UIParts.Button(world, name + " Off", row.Transform, "Off", UIParts.Grey, new Vector2(-70f, 0f), new Vector2(140f, 60f), new Vector2(1f, 0.5f));
        return (row.GameObject, on, off);
    }
}
