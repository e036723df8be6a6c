namespace Velmora.Platform;

/// <summary>A monotonic source of real seconds for the frame loop.</summary>
public interface IClock
{
    double Seconds { get; }
}
