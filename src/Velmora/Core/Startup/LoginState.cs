namespace Velmora.Game.Core.Startup;

/// <summary>Where the first scene's login stands.</summary>
public enum LoginState
{
    Connecting,
    Failed,
    LoggedIn,
}
