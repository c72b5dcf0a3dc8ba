/*
 * Plays dialogues in a running GameWorld, starting them on a DialogueSequenceDefinition and
 * reading the result back from the single UIWindowDialog in the world. Time passes only through
 * game.Host, by StepSeconds or by the frames a click takes, so the order of steps and presses
 * decides whether Continue is already live. The last test needs no game: it writes broken JSON to
 * a temporary content folder and loads it through a ContentLibrary of its own.
 */
using Audio;
using UI;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game.Meta;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The dialogue window in the level list of the running game, pressed through with the mouse.</summary>
public sealed class DialogueTests
{
    private static UIWindowDialog Window(GameWorld game) => game.World.AllComponents.OfType<UIWindowDialog>().Single();

    /// <summary>
    /// A speaker whose object is being destroyed can still hang under the slot, so those are
    /// filtered out before SingleOrDefault, which throws if two live characters share it. A null
    /// slot gives null.
    /// </summary>
    private static UICharacter? Speaker(UIBaseAnimated? slot) =>
        slot?.uiObject?.GetComponentsInChildren<UICharacter>().SingleOrDefault(static c => !c.GameObject.IsDestroying);

    /// <summary>
    /// A null voice leaves Voiceover null, so such a line must not duck the music; the character
    /// template is loaded from the game's own content.
    /// </summary>
    private static DialogueDefinition Line(GameWorld game, UIDirection placement, string character, string text, string? voice = null) => new()
    {
        Placement = placement,
        Character = game.Content.Load<ObjectTemplate>("Templates/Characters/" + character),
        Text = text,
        Voiceover = voice is null ? null : game.Content.Load<SoundDefinition>("Definitions/Sounds/" + voice),
    };

    [Fact]
    public void Each_line_shows_its_speaker_in_its_slot_Continue_works_only_from_0_4_s_into_the_line_and_the_last_press_closes_the_window_and_ends_the_dialogue_once()
    {
        using var game = new GameWorld();
        var window = Window(game);
        // Three placements with three different slots: LEFT goes to PlacementLeft, TOP to
        // PlacementFull and BOTTOM to PlacementRight. The middle line has empty text, which must
        // hide the bubble, and only the first has a voice.
        var dialogue = new DialogueSequenceDefinition
        {
            Dialogs =
            [
                Line(game, UIDirection.LEFT, "Lioma", "Here we are.", "voice_lioma"),
                Line(game, UIDirection.TOP, "Brisa", ""),
                Line(game, UIDirection.BOTTOM, "Brisa", "Let's begin!"),
            ],
        };
        (UIBaseAnimated? Slot, string Name, bool Bubble)[] expected =
        [
            (window.PlacementLeft, "Lioma", true),
            (window.PlacementFull, "Brisa", false),
            (window.PlacementRight, "Brisa", true),
        ];
        var ends = 0;
        window.OnDialogueEnd += () => ends++;
        var manager = game.Flow.UI!;
        var sounds = game.Core.GetExtension<SoundManager>();

        dialogue.StartDialogue();
        for (var i = 0; i < expected.Length; i++)
        {
            var (slot, name, bubble) = expected[i];
            // Not yet: a press a quarter of a second into the line (its frames take the clock to 0.33 s) does nothing.
            game.Host.StepSeconds(0.2f);
            Assert.False(window.Continue!.Interactable, "Continue works too early on line " + i);
            game.Host.ClickButton(window.Continue);
            Assert.Equal(i, window.CurrentLine);
            Assert.False(window.Continue.Interactable, "Continue works 0.33 s into line " + i);

            // The press above ended at 0.33 s; another 0.15 s carries the line past the 0.4 s at
            // which Continue goes live.
            game.Host.StepSeconds(0.15f);
            Assert.True(window.Continue.Interactable, "Continue does not work 0.45 s into line " + i);
            game.Host.StepSeconds(0.5f);
            Assert.Same(slot, window.ActivePlacement);
            Assert.Equal(name, Speaker(slot)?.Name);
            Assert.Equal(bubble, window.Dialogue!.ActiveSelf);
            Assert.Equal(dialogue.Dialogs[i].Text, window.Text!.Text);
            Assert.Contains(UIWindowDialog.BLOCKER_ID, manager._barBlockers);
            // The voiced line ducks the music until it is moved past.
            Assert.Equal(i == 0 ? SoundManager.DuckedMusicVolume : 1f, sounds.CurrentMusicVolume, 3);
            // Checked before each press, so the event may come only from the press on the third
            // line, which takes ends from 0 to 1 within ClickButton.
            Assert.Equal(0, ends);
            game.Host.ClickButton(window.Continue);
        }

        Assert.Equal(1, ends);
        // Gives the window time to finish hiding, and would expose a second OnDialogueEnd raised
        // on the way out.
        game.Host.StepSeconds(1f);
        Assert.True(window.IsHidden());
        Assert.DoesNotContain(UIWindowDialog.BLOCKER_ID, manager._barBlockers);
        Assert.Equal(1f, sounds.CurrentMusicVolume, 3);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_dialogue_started_while_another_is_shown_replaces_it_and_one_started_while_the_window_slides_out_opens_once_it_is_out()
    {
        using var game = new GameWorld();
        var window = Window(game);
        // One line per sequence, so a single press on Continue finishes it.
        DialogueSequenceDefinition One(string text) => new() { Dialogs = [Line(game, UIDirection.LEFT, "Lioma", text)] };
        var first = One("first");
        var second = One("second");
        var third = One("third");

        first.StartDialogue();
        // Only 0.2 s in, the first dialogue is still on screen when the second starts.
        game.Host.StepSeconds(0.2f);
        second.StartDialogue();
        game.Host.StepSeconds(1f);
        Assert.Equal("second", window.Text!.Text);

        game.Host.ClickButton(window.Continue!);
        Assert.True(window.IsHiding());
        // The next dialogue arrives as the finished one slides away, as a dialogue after a task's may.
        third.StartDialogue();
        // Long enough for the slide-out, the reopening with the third dialogue and the delay
        // before Continue accepts the press below.
        game.Host.StepSeconds(1.5f);
        Assert.True(window.IsShown(), "the dialogue started while the window slid out never opened");
        Assert.Same(third, window.CurrentDialogue);
        Assert.Equal("third", window.Text.Text);
        game.Host.ClickButton(window.Continue!);
        game.Host.StepSeconds(1f);
        Assert.True(window.IsHidden());
    }

    /// <summary>
    /// Each row pairs a faulty file with a word its error must contain. "UP" is not a placement, so
    /// that error has to name the placement field; the "Nobody" row is well-formed JSON and fails
    /// only because the template it refers to cannot be loaded. The word is matched without regard
    /// to case, while the file name must match exactly.
    /// </summary>
    [Theory]
    [InlineData("""{ "dialogs": [] }""", "at least one line")]
    [InlineData("""{ }""", "dialogs")]
    [InlineData("""{ "dialogs": [ { "placement": "LEFT", "text": "Hi" } ] }""", "character")]
    [InlineData("""{ "dialogs": [ { "placement": "UP", "character": "Templates/Characters/Lioma" } ] }""", "placement")]
    [InlineData("""{ "dialogs": [ { "character": "Templates/Characters/Nobody" } ] }""", "Nobody")]
    public void Bad_dialogue_content_fails_to_load_with_an_error_naming_the_file_and_the_fault(string json, string named)
    {
        // The GUID gives each row its own folder, so no run reads another's broken.json or deletes
        // it.
        var root = Path.Combine(Path.GetTempPath(), "velorand-dialogue-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Definitions", "Dialogues"));
            File.WriteAllText(Path.Combine(root, "Definitions", "Dialogues", "broken.json"), json);
            var library = new ContentLibrary(root);
            var error = Assert.Throws<ContentException>(() => library.Load<DialogueSequenceDefinition>("Definitions/Dialogues/broken"));
            Assert.Contains("broken", error.Message, StringComparison.Ordinal);
            Assert.Contains(named, error.Message, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
