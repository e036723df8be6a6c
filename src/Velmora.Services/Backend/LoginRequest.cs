namespace Velmora.Services.Backend;

// The JSON bodies of the backend's requests and answers (camelCase on the wire).
#pragma warning disable CA1812 // created by the JSON serializer

internal sealed record LoginRequest(string? DeviceId, string? TitleId = null);

#pragma warning restore CA1812
