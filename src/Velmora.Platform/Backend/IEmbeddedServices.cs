namespace Velmora.Platform;

/// <summary>
/// The backend a game runs in its own process. Its start can fail (a port held by another program); every
/// login first asks for it, which tries a failed start again, so the game recovers once the cause is gone.
/// </summary>
public interface IEmbeddedServices
{
    /// <summary>
    /// Runs <paramref name="done"/> on the main thread once the services answer (with null), or once a start has
    /// failed (with its cause). A start that failed before is tried again first; one under way is waited for.
    /// </summary>
    void WhenReady(Action<ServiceProblem?> done);
}
