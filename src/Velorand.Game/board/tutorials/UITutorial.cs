using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tutorials;

/// <summary>A level's tutorial button: present only in a level that shows a tutorial at its start, which it opens again.</summary>
public class UITutorial : Component
{
    protected override void Start()
    {
        if (Core.GameController.Level?.showUIOnStart is null)
            GameObject.SetActive(false);
    }

    public void OpenTutorial()
    {
        if (Core.GameController.Level is { showUIOnStart: { } tutorial } level)
            level.ShowTutorialUI(tutorial);
    }
}
