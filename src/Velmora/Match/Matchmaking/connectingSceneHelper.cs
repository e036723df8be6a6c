using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>
/// The waiting room's hints: shown on the first ten visits and on every tenth visit after; the second hint
/// replaces the first after <see cref="timerNextHelp"/> seconds.
/// </summary>
public sealed class connectingSceneHelper : Component
{
    private const string VisitsKey = "HelpCanvas";

    public SceneObject? HelpCanvas { get; set; }

    public SceneObject? FirstHelp { get; set; }

    public SceneObject? SecondHelp { get; set; }

    public int countView { get; private set; }

    public float timerNextHelp { get; set; } = 6f;

    public float timer { get; private set; }

    public bool stopTimer { get; private set; }

    // Runs before the first frame rather than on creation, so that the scene has set the panels first.
    public override void OnStart()
    {
        SecondHelp?.SetEnabled(false);
        if (Data_LoaderController.HasKey(VisitsKey))
        {
            countView = Data_LoaderController.GetInt(VisitsKey) + 1;
            Data_LoaderController.SetInt(VisitsKey, countView);
            if (countView > 10)
            {
                if (countView % 10 == 0)
                {
                    HelpCanvas?.SetEnabled(true);
                }
                else
                {
                    HelpCanvas?.SetEnabled(false);
                    stopTimer = true;
                }
                return;
            }
        }
        else
        {
            Data_LoaderController.SetInt(VisitsKey, 1);
            countView = 1;
        }
        HelpCanvas?.SetEnabled(true);
    }

    public override void OnFrame()
    {
        if (stopTimer)
        {
            return;
        }
        timer += Time.DeltaTime;
        if (timer >= timerNextHelp)
        {
            SecondHelp?.SetEnabled(true);
            FirstHelp?.SetEnabled(false);
            stopTimer = true;
        }
    }
}
