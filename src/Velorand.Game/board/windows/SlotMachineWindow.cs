/*
 * Builds the slot machine's object tree and connects the components that run it. Build first
 * creates the visible parts under an inactive holder, then adds the reels, energy, manager and
 * rewards to the machine object, the spin button's logic to the button and the open and close
 * logic to the holder. Tuning values are copied from the definition. Only when the references are
 * set is the holder activated; the rewards are then subscribed to the manager's finished rolls,
 * and the manager is returned.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace UI;

/// <summary>The slot machine panel of the chapter board, with the button that slides it in.</summary>
public static class SlotMachineWindow
{
    /// <summary>
    /// Build takes the definition itself, not this path.
    /// </summary>
    public const string DefinitionPath = "Definitions/SlotMachine/slot_machine";

    /// <summary>
    /// The reel window, the payline and the reels' own ItemHeight all use this value, so they stay
    /// in step: three symbols of 110 make a window 330 high.
    /// </summary>
    public const float ItemHeight = 110f;

    public static SlotMachineManager Build(World world, Transform parent, SlotMachineDefinition definition, Vector2 openButtonPosition)
    {
        // Checked before the first object is created, so a null definition leaves nothing half
        // built in the scene.
        ArgumentNullException.ThrowIfNull(definition);
        var holder = UIParts.Fill(world, "Slot Machine", parent);
        holder.GameObject.SetActive(false);
        // A sibling of the machine rather than its child, so it does not move when the machine
        // slides.
        var open = UIParts.Button(world, "Open Slots", holder.Transform, "Spin!", Palette.Amber, new() { Anchor = UIPoint.TopRight, Position = openButtonPosition, Size = new(110f, 70f) }, Palette.TextDark);

        var machine = UIParts.Fill(world, "Machine", holder.Transform);
        UIParts.Image(machine, Palette.Dim);
        var panel = UIParts.Rect(world, "Panel", machine.Transform, new() { Size = new(480f, 700f) });
        UIParts.Panel(panel);
        UIParts.Header(world, panel.Transform);
        UIParts.Label(world, "Title", panel.Transform, "<b>Lucky wheels</b>", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 50f), Size = new(440f, 56f) });
        var energyText = UIParts.Label(world, "Energy", panel.Transform, "", 30f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 110f), Size = new(200f, 40f) });
        var bar = UIParts.Rect(world, "Energy Bar", panel.Transform, new() { Anchor = UIPoint.Top, Position = new(0f, 145f), Size = new(300f, 14f) });
        UIParts.Image(bar, Palette.Grey, 7f);
        // Stretched over the whole bar here; the energy component receives it as its progress
        // image. The radius of 7 is half the bar's height, which rounds the ends fully.
        var fill = UIParts.Image(UIParts.Fill(world, "Fill", bar.Transform), Palette.Green, 7f);
        var addText = UIParts.Label(world, "Add Energy", panel.Transform, "", 22f, Palette.TextSoft, new() { Anchor = UIPoint.Top, Position = new(0f, 178f), Size = new(400f, 32f) });

        var window = UIParts.Rect(world, "Reels", panel.Transform, new() { Position = new(0f, 20f), Size = new(420f, ItemHeight * 3f) });
        UIParts.Image(window, new Color(20, 24, 30, 255), 16f);
        // Filled from left to right, and handed to the reels in that order.
        var columns = new List<UIRect>();
        for (var c = 0; c < 3; c++)
        {
            // The reels stand at x = -136, 0 and 136. At 124 wide they leave gaps of 12, and
            // together they take 396 of the window's 420, with 12 over at each side.
            var column = UIParts.Rect(world, "Reel " + (c + 1), window.Transform, new() { Position = new((c - 1) * 136f, 0f), Size = new(124f, ItemHeight * 3f) });
            UIParts.Image(column, new Color(44, 52, 64, 255), 12f).RaycastTarget = false;
            // Serves only to clip the symbols to the column: with both directions off the player
            // cannot drag a reel.
            var clip = column.GameObject.AddComponent<UIScrollView>();
            (clip.Vertical, clip.Horizontal) = (false, false);
            columns.Add(column);
        }
        // Centred and one symbol high, so it marks the middle of the three rows. It is created
        // after the reels to lie over them, and is nearly transparent so the symbols stay visible.
        UIParts.Rect(world, "Payline", window.Transform, new() { Size = new(420f, ItemHeight) }).GameObject.AddComponent<UIImage>().Color = new Color(255, 224, 138, 40);
        var won = UIParts.Label(world, "Won", panel.Transform, "", 24f, Palette.Gold, new() { Anchor = UIPoint.Bottom, Position = new(0f, -128f), Size = new(440f, 36f) });

        var spin = UIParts.Button(world, "Spin", panel.Transform, "", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(-80f, -70f), Size = new(220f, 80f) });
        // The three captions fill the same button and lie on top of each other; the spin button's
        // component gets them as Up, Down and Auto to tell its states apart.
        var up = UIParts.Label(world, "Up", spin.Transform, "<b>Spin</b>", 34f, Palette.Text, UILayout.Fill).GameObject;
        var down = UIParts.Label(world, "Down", spin.Transform, "<b>Spin…</b>", 34f, Palette.Text, UILayout.Fill).GameObject;
        var auto = UIParts.Label(world, "Auto", spin.Transform, "<b>Auto</b>", 34f, Palette.Gold, UILayout.Fill).GameObject;
        var close = UIParts.Button(world, "Close", panel.Transform, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(140f, -70f), Size = new(160f, 70f) });
        var headerClose = UIParts.CloseButton(world, panel.Transform);

        var reels = machine.GameObject.AddComponent<SlotMachine>();
        reels.Columns = columns;
        reels.ItemHeight = ItemHeight;
        // The rewards get this same symbol list further down; the two must match, or a stop would
        // be paid by other symbols than those shown.
        reels.Symbols = definition.Symbols;
        (reels.DurationMin, reels.DurationMax, reels.StartDelayMin, reels.StartDelayMax, reels.RoundsMin, reels.RoundsMax) =
            (definition.DurationMin, definition.DurationMax, definition.StartDelayMin, definition.StartDelayMax, definition.RoundsMin, definition.RoundsMax);
        var energy = machine.GameObject.AddComponent<SlotMachineEnergy>();
        (energy.EnergyText, energy.AddEnergyText, energy.ProgressImage, energy.EnergyItem) = (energyText, addText, fill, definition.EnergyItem!);
        (energy.MaxEnergy, energy.CycleAddEnergy, energy.CycleDuration) = (definition.MaxEnergy, definition.CycleAddEnergy, definition.CycleDuration);
        // Needs the reels and the energy, so it is added after both, and the spin button in turn
        // needs the manager.
        var manager = machine.GameObject.AddComponent<SlotMachineManager>();
        (manager.SlotMachine, manager.SlotMachineEnergy) = (reels, energy);
        (manager.EachUniqueWeight, manager.TwoSameWeight, manager.ThreeSameWeight) = (definition.EachUniqueWeight, definition.TwoSameWeight, definition.ThreeSameWeight);
        var rewards = machine.GameObject.AddComponent<SlotMachineRewards>();
        (rewards.RewardOnAnyCount, rewards.Symbols, rewards.WonText) = (definition.RewardOnAnyCount, definition.Symbols, won);
        var button = spin.GameObject.AddComponent<SpinButton>();
        (button.Button, button.SlotMachineManager, button.AutoSpinHoldDuration, button.AutoSpinDelay) = (spin, manager, definition.AutoSpinHoldDuration, definition.AutoSpinDelay);
        (button.Up, button.Down, button.Auto) = (up, down, auto);
        // Sits on the holder because the machine is the part it moves; the panel's two close
        // buttons are both handed to it.
        var slide = holder.GameObject.AddComponent<SlotMachineOpenClose>();
        (slide.SlotMachineTransform, slide.OpenButton, slide.CloseButton, slide.CloseButton2) = (machine, open, close, headerClose);
        holder.GameObject.SetActive(true);
        // The rewards hear every stop.
        manager.EventRollFinished += rewards.OnSlotRollFinished;
        // The subscription above is not undone here; manager and rewards sit on the same machine
        // object.
        return manager;
    }
}
