using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>
/// The start screen's progress while it signs in: a bar that fills quickly at first and ever slower (a login
/// has no known length), full once the login is through, with "Signing in…" under it. Both step aside while
/// the connection panel tells of a problem.
/// </summary>
public sealed class StartProgress : Component
{
    /// <summary>The seconds in which the bar reaches about two thirds while waiting.</summary>
    public const float Pace = 2.5f;

    public HostvaneLogin? Login;
    public Image? Fill;
    public Text? Caption;
    public SceneObject? ProblemPanel;

    public override void OnFrame()
    {
        var loggedIn = Login?.State == LoginState.LoggedIn || GameBackend.IsLoggedIn;
        var waiting = 0.9f * (1f - MathF.Exp(-Time.Now / Pace));
        if (Fill is not null)
        {
            Fill.FillAmount = loggedIn ? 1f : Math.Max(Fill.FillAmount, waiting);
        }
        var problem = ProblemPanel?.IsEnabled ?? false;
        Fill?.SceneObject.Transform.Parent?.SceneObject.SetEnabled(!problem);
        Caption?.SceneObject.SetEnabled(!problem);
    }
}
