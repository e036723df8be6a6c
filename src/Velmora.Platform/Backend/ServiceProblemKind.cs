namespace Velmora.Platform;

public enum ServiceProblemKind
{
    /// <summary>The backend's port is held by another program; the detail is the port.</summary>
    PortHeld,

    /// <summary>The services folder cannot be made, read or written; the detail is its path.</summary>
    Folder,

    /// <summary>Anything else; the detail is the error's own sentence.</summary>
    Other,
}
