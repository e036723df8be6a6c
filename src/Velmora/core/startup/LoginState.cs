namespace Velmora.Game;

/// <summary>Where the first scene's login stands.</summary>
public enum LoginState
{
    Connecting,
    Failed,
    LoggedIn,
}
