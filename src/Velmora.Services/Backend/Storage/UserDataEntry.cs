namespace Velmora.Services.Backend.Storage;

/// <summary>One user data entry; a null value in an update removes the key.</summary>
public sealed record UserDataEntry(string Key, string? Value, bool IsPublic);
