namespace Velmora.Desktop;

/// <summary>
/// Holds the user's data folder for one running game. Two games on one folder would overwrite each other's
/// saved progress and log in as the same device, so a second one is turned away with a pointer to --data-dir.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock held until the stream closes, also when the process dies.
            problem = "";
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            problem = $"another Velmora is running on the data folder {folder}. " +
                "To run a second game on this machine (a second player), give it its own folder: --data-dir DIR";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {folder} cannot be written: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
