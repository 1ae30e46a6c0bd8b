namespace PlumHaven.Engine;

/// <summary>
/// Holds a data folder for one process: an operating-system lock on its "data.lock" file, taken without waiting.
/// The system drops it when the holder ends, however it ends (a killed holder leaves no lock behind); the file
/// itself stays and means nothing on its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "data.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The folder's lock file.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Takes the folder's lock: the lock, or null with <paramref name="held"/> true when another process holds it.
    /// A folder whose lock file cannot be made at all gives null with <paramref name="held"/> false and the reason.
    /// </summary>
    public static DataFolderLock? TryHold(string folder, out bool held, out string? error)
    {
        held = false;
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is a lock of the system's (flock on Unix, a share lock on Windows), not a file's content
            return new DataFolderLock(new FileStream(PathIn(folder), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
        catch (IOException)
        {
            held = true;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
