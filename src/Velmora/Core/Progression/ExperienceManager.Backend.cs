using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression;

public sealed partial class ExperienceManager
{
    /// <summary>Seconds between tries of a failed level read (the first wait; it doubles up to a minute).</summary>
    public const float FirstRetrySeconds = 2f;

    private static IBackendClient? Backend => GameBackend.HasClient ? GameBackend.Client : null;

    /// <summary>
    /// Reads the level once logged in. A failed read is tried again with backoff: left at 0 for the run, the
    /// class would multiply every price and reward by 0.
    /// </summary>
    private IEnumerator<Wait?> GetUserData()
    {
        var delay = FirstRetrySeconds;
        while (!IsLevelLoaded)
        {
            yield return Wait.Until(() => Backend?.IsLoggedIn ?? false);
            var answered = false;
            BackendError? failure = null;
            IReadOnlyDictionary<string, string>? data = null;
            Backend!.GetUserData(null, d =>
            {
                data = d;
                answered = true;
            }, e =>
            {
                failure = e;
                answered = true;
            });
            yield return Wait.Until(() => answered);
            if (data is not null)
            {
                OnUserData(data);
                yield break;
            }
            Log.Warning("Got error retrieving user data: " + failure!.Report);
            yield return Wait.Seconds(delay);
            delay = Math.Min(delay * 2, 60f);
        }
    }

    private void OnUserData(IReadOnlyDictionary<string, string> data)
    {
        if (data.TryGetValue("Level", out var text))
        {
            CurrentLevel = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
            if (CurrentLevel <= 0)
            {
                StartAtLevelOne();
            }
            Data_LoaderController.SetInt("LevelPlayer", CurrentLevel);
        }
        else
        {
            StartAtLevelOne();
            Data_LoaderController.SetInt("LevelPlayer", 1);
        }
        First();
    }

    private void StartAtLevelOne()
    {
        CurrentLevel = 1;
        ExperienceScoreCurrent = 1;
        Data_LoaderController.SetInt("ExperienceScoreCurrent", 1);
        SetUserData(CurrentLevel);
    }

    /// <summary>Sends the level as the public user data "Level" once logged in; not re-sent when refused.</summary>
    public void SetUserData(int Level)
    {
        StartRoutine(SendLevel(Level));
    }

    private static IEnumerator<Wait?> SendLevel(int level)
    {
        yield return Wait.Until(() => Backend?.IsLoggedIn ?? false);
        Backend!.UpdateUserData(
            new Dictionary<string, string> { ["Level"] = level.ToString(CultureInfo.InvariantCulture) },
            isPublic: true,
            () => Log.Debug("Successfully updated user data"),
            error => Log.Warning("Got error setting user data Level: " + error.Report));
    }
}
