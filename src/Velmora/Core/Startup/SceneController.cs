using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>Scene changes bound to buttons: a player without the tutorial mark goes to the tutorial instead of the waiting room.</summary>
public sealed class SceneController : Component
{
    public const string WaitingRoom = "Connected";
    public const string Tutorial = "Help";

    /// <summary>The waiting room's music; the sound library sets it.</summary>
    private static readonly EngineLocal<Action?> ConnectionMusicSlot = new();

    public static Action? ConnectionMusic
    {
        get => ConnectionMusicSlot.ValueOrInitial;
        set => ConnectionMusicSlot.Value = value;
    }

    public void SceneLoad(string nameScene)
    {
        if (nameScene == WaitingRoom)
        {
            // "Tutirial" is the tutorial's stored mark, spelt so in saves; only its presence counts.
            if (Data_LoaderController.HasKey("Tutirial"))
            {
                ConnectionMusic?.Invoke();
                if (ExperienceManager.Instance is { } experience)
                {
                    Data_LoaderController.SetInt("OldExp", experience.ExperienceScoreCurrent);
                    Data_LoaderController.SetInt("OldExpMax", experience.ExperienceScoreMax);
                    Data_LoaderController.SetInt("OldLevel", experience.CurrentLevel);
                }
            }
            else
            {
                nameScene = Tutorial;
            }
        }
        Engine.LoadScene(nameScene);
        Analytics.ChangeScene();
    }

    public void SceneLoadandVoltraneDisconect(string nameScene)
    {
        Engine.LoadScene(nameScene);
        NetClient.Current?.Disconnect();
        Analytics.ChangeScene();
    }
}
