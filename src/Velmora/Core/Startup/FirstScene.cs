using Velmora.Game.Core.Audio;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>
/// The first scene's start-up: at least <see cref="MinimumSeconds"/> of game time, then, without a limit,
/// until the backend reports the login, then "Menu". Without a login it never leaves.
/// </summary>
public sealed class FirstScene : Component
{
    public const float MinimumSeconds = 3f;
    public const string MenuScene = "Menu";

    public override void OnStart() => StartRoutine(StartUp());

    private IEnumerator<Wait?> StartUp()
    {
        yield return Wait.Seconds(MinimumSeconds);
        yield return Wait.Until(() => GameBackend.IsLoggedIn);
        Engine.LoadScene(MenuScene);
        Analytics.ChangeScene();
        MenuMusic.Start(Engine);
    }
}
