namespace Velmora.Services.Auth;

/// <summary>What a session token check found.</summary>
public enum TokenCheck
{
    Valid,
    Missing,
    Malformed,
    Forged,
    Expired,
}
