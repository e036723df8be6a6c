/*
 * Pairs a service name with its version code as one JSON object.
 */
namespace Velmora.Services.Backend;

internal sealed record HealthAnswer(string Service, int VersionCode);
