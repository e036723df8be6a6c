namespace Velmora.Platform;

/// <summary>Keeps the links asked for instead of opening them: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri url) => opened.Add(url);
}
