namespace Velmora.Platform;

/// <summary>One laid-out line of a label: its runs, its width in pixels and its offset from the label's left edge.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width)
{
    public float X { get; init; }

    public float Top { get; init; }

    /// <summary>Where each run starts, from the line's left edge, measured once when the label is laid out.</summary>
    public IReadOnlyList<float> RunOffsets { get; init; } = [];

    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
