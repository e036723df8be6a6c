using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>
/// Logs in to the game backend with the device id when the first scene is created (the account is made on
/// first use). A failed login is logged and tried again on its own with growing pauses, or at once by
/// <see cref="Retry"/>: the game cannot go on without it. When the game runs its own backend, every try first
/// waits for it to be up, and starts it again when its last start failed.
/// </summary>
public sealed class HostvaneLogin : Component
{
    /// <summary>The title id of this build, sent when the settings name none.</summary>
    public const string DefaultTitleId = "velmora";

    public static readonly float[] RetryDelays = [2f, 4f, 8f, 15f, 30f];

    private int failures;
    private bool inFlight;

    public LoginState State { get; private set; } = LoginState.Connecting;

    /// <summary>The last failure, for the first scene to show; null while none happened.</summary>
    public BackendError? LastError { get; private set; }

    /// <summary>Why the game's own backend did not start, when that is why the last try failed.</summary>
    public ServiceProblem? LastProblem { get; private set; }

    /// <summary>The game time of the next automatic try after a failure.</summary>
    public float NextTryAt { get; private set; }

    public int Attempts { get; private set; }

    public override void OnCreate()
    {
        if (GameBackend.TitleId.Length == 0)
        {
            GameBackend.TitleId = GameSettings.Current.TitleId.Length > 0 ? GameSettings.Current.TitleId : DefaultTitleId;
        }
        Send();
    }

    public override void OnFrame()
    {
        if (State == LoginState.Failed && !inFlight && Time.Now >= NextTryAt)
        {
            Send();
        }
    }

    /// <summary>Tries again now (the retry button).</summary>
    public void Retry()
    {
        if (State == LoginState.Failed && !inFlight)
        {
            Send();
        }
    }

    private void Send()
    {
        if (!GameBackend.HasClient)
        {
            Fail(new BackendError(0, BackendError.Unreachable, "No game backend is configured."));
            return;
        }
        inFlight = true;
        Attempts++;
        State = LoginState.Connecting;
        if (GameBackend.Services is { } services)
        {
            services.WhenReady(problem =>
            {
                if (!Engine.IsLive(this))
                {
                    return;
                }
                if (problem is not null)
                {
                    inFlight = false;
                    Fail(new BackendError(0, BackendError.Unreachable, "The embedded backend did not start: " + problem.Kind switch
                    {
                        ServiceProblemKind.PortHeld => $"port {problem.Detail} is held by another program",
                        ServiceProblemKind.Folder => $"its folder {problem.Detail} cannot be used",
                        _ => problem.Detail,
                    }), problem);
                    return;
                }
                SendLogin();
            });
            return;
        }
        SendLogin();
    }

    private void SendLogin()
    {
        GameBackend.Client.LoginWithDevice(GameBackend.DeviceId, _ =>
        {
            inFlight = false;
            State = LoginState.LoggedIn;
            Log.Info("Backend: logged in.");
            LastError = null;
            LastProblem = null;
            if (NetClient.Current is { } net)
            {
                net.SessionToken = GameBackend.Client.SessionToken;
            }
        }, error =>
        {
            inFlight = false;
            Fail(error);
        });
    }

    private void Fail(BackendError error, ServiceProblem? problem = null)
    {
        LastProblem = problem;
        Log.Warning("Something went wrong with your first API call.  :(");
        Log.Warning("Here's some debug information:");
        Log.Warning(error.Report);
        LastError = error;
        State = LoginState.Failed;
        NextTryAt = Time.Now + RetryDelays[Math.Min(failures, RetryDelays.Length - 1)];
        failures++;
    }
}
