namespace Velmora.Platform;

/// <summary>The faults a strict engine collected during a frame, thrown at the end of it.</summary>
public sealed class EngineFaultException(IReadOnlyList<Exception> faults)
    : AggregateException(
        faults.Count == 1 ? $"A game callback failed: {faults[0].Message}" : $"{faults.Count} game callbacks failed.",
        faults)
{
}
