using Velmora.Game.Match.Scoring;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.End;

/// <summary>The results screen's switch from the banner to the table, and its way back to the menu.</summary>
public sealed class WinOrLose : Component
{
    /// <summary>The result banner.</summary>
    public SceneObject? WinOrLoseGm { get; set; }

    public SceneObject? PanelScore { get; set; }

    public SceneObject? Table { get; set; }

    /// <summary>Shows the table (whose rows render as they appear) and hides the banner.</summary>
    public void OpenTable()
    {
        PanelScore?.SetEnabled(true);
        Table?.SetEnabled(true);
        WinOrLoseGm?.SetEnabled(false);
        ScoreController.Instance?.ShowRows();
    }

    /// <summary>The results' return: the menu, whose balances and progress show what the battle paid.</summary>
    public void BackToMenu()
    {
        SoundManager.Of(Engine).StopAllSounds();
        if (Engine.Scenes.PendingName != "Menu")
        {
            Engine.LoadScene("Menu");
            Analytics.ChangeScene();
        }
    }
}
