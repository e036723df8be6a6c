using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>A run of the window as its hooks see it, once the window is attached.</summary>
/// <param name="Engine">The run's engine, current in the hooks' calls.</param>
/// <param name="DataFolder">The player's data folder.</param>
/// <param name="BackendWaiting">Whether the game waits on an answer of its backend now (false without one).</param>
public sealed record DesktopRun(Engine Engine, string DataFolder, Func<bool> BackendWaiting);
