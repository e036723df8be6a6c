namespace Velmora.Services.Backend.Storage;

/// <summary>What one account's user data may hold: keys, and bytes of UTF-8 in keys and values together.</summary>
public readonly record struct UserDataLimits(int MaxKeys, long MaxBytes);
