/*
 * Checks BoardObjectDefinition's progress and BoardObjectModel's drawing on the game's own board
 * objects. Progress lives in the save under the object's name and stars live in the inventory, so
 * the tests change those and then ask the definition for its state, task and completion. The model
 * tests place components in the world and step the host, then read the models shown and the cubes
 * drawn in the last frame.
 */
using System.Numerics;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Models;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

public sealed class BoardObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the save or the
    /// stars of another.
    /// </summary>
    private readonly GameWorld _game = new(start: false);

    public void Dispose() => _game.Dispose();

    private BoardObjectDefinition Load(string name) => _game.Content.Load<BoardObjectDefinition>("Definitions/BoardObjects/Meadow/" + name);

    /// <summary>
    /// An inventory without a star item counts as 0 stars.
    /// </summary>
    private int Stars => _game.Inventory.GetItem(_game.Definitions.Stars)?.count ?? 0;

    [Fact]
    public void Tasks_move_the_state_by_their_target_charge_their_stars_and_stop_at_completion()
    {
        // The bridge's tasks reach states 2, 0 (keeps the state) and 3.
        var bridge = Load("meadow_bridge");
        _game.Inventory.AddItem(_game.Definitions.Stars, 5);
        var raised = 0;
        bridge.OnTaskComplete += () => raised++;

        var seen = new List<(int State, int Task, int Stars, bool Completed)> { (bridge.GetCurrentState(), bridge.GetCurrentTask()!.TaskOrder, Stars, bridge.IsCompletedInSave()) };
        // Four calls for three tasks: the last one finds nothing to do and must neither charge a
        // star nor raise the event.
        for (var i = 0; i < 4; i++)
        {
            bridge.CompleteTask();
            seen.Add((bridge.GetCurrentState(), bridge.GetCurrentTask()!.TaskOrder, Stars, bridge.IsCompletedInSave()));
        }

        // Each task costs one star, from 5 down to 2. Past the end the current task stays the
        // third one instead of becoming null, and the state stays 3.
        Assert.Equal([(1, 1, 5, false), (2, 2, 4, false), (2, 3, 3, false), (3, 3, 2, true), (3, 3, 2, true)], seen);
        Assert.Equal(3, raised);
        var record = Assert.Single(_game.SaveData.BoardObjects);
        // The saved CurrentTask is the number of tasks done, so 3 means past the third task, while
        // TaskOrder counts from 1.
        Assert.Equal(("meadow_bridge", 3, true), (record.ObjectId, record.CurrentTask, record.Completed));
    }

    [Fact]
    public void An_object_without_tasks_or_past_its_tasks_is_completed_on_its_first_query()
    {
        var well = Load("meadow_well");
        // The well has two tasks, so 7 lies beyond their end. The completion query below must pull
        // the saved number back to 2, which is why it comes before the checks of the save.
        _game.Save.GetOrCreateBoardSaveData("meadow_well").CurrentTask = 7;
        var empty = new BoardObjectDefinition();

        Assert.True(well.IsCompletedInSave());
        Assert.True(empty.IsCompletedInSave());
        Assert.Equal(2, _game.Save.GetOrCreateBoardSaveData("meadow_well").CurrentTask);
        Assert.Equal(3, well.GetCurrentState());
        // With no task to complete, the call must return without charging.
        empty.CompleteTask();
        Assert.Equal(0, Stars);
    }

    [Fact]
    public void A_model_pops_from_one_state_to_the_next_and_draws_every_box_of_the_state_shown()
    {
        var windmill = Load("meadow_windmill");
        var model = _game.World.CreateObject("Windmill").AddComponent<BoardObjectModel>();
        model.Definition = windmill;
        model.ShowState(1);
        _game.Host.Step();
        Assert.Equal(windmill.States[0].Boxes.Count, _game.Host.LastFrame.Cubes.Count);

        // Goes from 1 to 3 directly. Unlike ShowState, whose state is drawn on the next step,
        // SetState keeps the old model up until it has squashed.
        model.SetState(3);
        // After a small wind-up the old model squashes flat.
        _game.Host.StepSeconds(BoardObjectModel.SquashDuration * 0.8f);
        var body = model.Renderer.Transform;
        Assert.True(body.LocalScale.Y < 0.9f, $"the old model squashes first: {body.LocalScale}");
        Assert.Same(windmill.States[0], model.Renderer.Model);

        // Now 1.8 squash durations in: past the swap, with the dust still out.
        _game.Host.StepSeconds(BoardObjectModel.SquashDuration);
        Assert.Same(windmill.States[2], model.Renderer.Model);
        Assert.True(_game.Host.LastFrame.Cubes.Count > windmill.States[2].Boxes.Count, "dust puffs out with the new model");

        _game.Host.StepSeconds(1f);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(3, model.State);
        Assert.Equal(windmill.States[2].Boxes.Count, _game.Host.LastFrame.Cubes.Count);
        Assert.Empty(_game.Host.Messages);
    }

    [Fact]
    public void The_models_scene_shows_every_state_of_every_board_object()
    {
        var chapters = _game.Chapters.Chapters;
        _game.World.Scenes.Register(ModelsPreviewScene.Name, w => ModelsPreviewScene.Build(w, chapters));
        _game.World.Scenes.Load(ModelsPreviewScene.Name);
        _game.Host.Step(3);

        var objects = chapters.SelectMany(c => c.BoardObjects).ToList();
        var shown = _game.World.AllComponents.OfType<BoardObjectModel>().ToList();
        // Each object takes one model per state and one more that shows the first state again, so
        // an object with 3 states needs 4.
        Assert.Equal(objects.Sum(o => o.States.Count + 1), shown.Count);
        Assert.All(objects, o => Assert.Equal(
            o.States.Concat([o.States[0]]),
            shown.Where(m => m.Definition == o).Select(m => m.Renderer.Model)));
        // Each one stands on the screen, between the camera's near and far planes.
        var camera = _game.World.MainCamera!;
        Assert.All(shown, m =>
        {
            // Z is the depth from the camera, so it is held against the clip planes, and X and Y
            // against the screen's size.
            var p = camera.WorldToScreenPoint(m.Transform.Position, _game.World.Screen.Size);
            Assert.InRange(p.Z, camera.NearClip, camera.FarClip);
            Assert.InRange(p.X, 0f, _game.World.Screen.Width);
            Assert.InRange(p.Y, 0f, _game.World.Screen.Height);
        });
        Assert.Empty(_game.Host.Messages);
    }
}
