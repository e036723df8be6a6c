/*
 * Counts visits under the key "HelpCanvas" and decides in OnCreate whether the hints show. If they
 * do, OnFrame runs a timer that swaps the first hint for the second. stopTimer links the two: it
 * is set when the hints are hidden or the swap is done.
 */
using Velmora.Platform;

namespace Velmora;

/// <summary>The waiting room's two hints: shown on the first ten visits and every tenth after; the second replaces the first after a delay.</summary>
public sealed class connectingSceneHelper : Component
{
    public SceneObject? HelpCanvas;
    public SceneObject? FirstHelp;
    public SceneObject? SecondHelp;
    public int countView;
    public float timerNextHelp = 5f;
    public float timer;
    public bool stopTimer;

    public override void OnCreate()
    {
        SecondHelp?.SetActive(false);
        if (Data_LoaderController.HasKey("HelpCanvas"))
        {
            countView = Data_LoaderController.GetInt("HelpCanvas") + 1;
            Data_LoaderController.SetInt("HelpCanvas", countView);
            // Visits 2 to 10 skip this block and show the canvas at the end; 20 and 30 show it
            // here, while 11 to 19 hide it.
            if (countView > 10)
            {
                if (countView % 10 == 0)
                {
                    HelpCanvas?.SetActive(true);
                    return;
                }
                HelpCanvas?.SetActive(false);
                stopTimer = true;
                return;
            }
        }
        else
        {
            // The first visit is stored as 1, so the next one reads 1 + 1 = 2.
            Data_LoaderController.SetInt("HelpCanvas", 1);
            countView = 1;
        }
        HelpCanvas?.SetActive(true);
    }

    public override void OnFrame()
    {
        if (stopTimer)
        {
            return;
        }
        timer += Time.DeltaTime;
        // With the default of 5, the swap falls on the first frame at or past 5 seconds.
        if (timer >= timerNextHelp)
        {
            SecondHelp?.SetActive(true);
            FirstHelp?.SetActive(false);
            stopTimer = true;
        }
    }
}
