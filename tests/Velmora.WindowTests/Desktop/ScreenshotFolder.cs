namespace Velmora.Tests.Desktop;

/// <summary>Where window tests leave their screenshots for a person to look at: artifacts/screenshots of the checkout.</summary>
internal static class ScreenshotFolder
{
    public static string Path { get; } = System.IO.Path.Combine(RepositoryRoot(), "artifacts", "screenshots");

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                return dir.FullName;
            }
        }
        return AppContext.BaseDirectory;
    }
}
