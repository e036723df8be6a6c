namespace Velmora.Services.Backend.Storage;

/// <summary>The result of a user data write; a refused write changes nothing.</summary>
public enum UserDataOutcome
{
    Written,
    TooManyKeys,
    TooManyBytes,
}
