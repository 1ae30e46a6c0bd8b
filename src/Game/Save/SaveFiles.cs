using PlumHaven.Engine;

namespace PlumHaven.Save;

/// <summary>
/// Crash-safe storage of one save file: the new text goes to a temp file of its own that is flushed and renamed over the
/// old one, and the old one is kept as a ".bak" copy. An unreadable file is set aside, never overwritten.
/// </summary>
public static class SaveFiles
{
    private static string? s_folder;

    /// <summary>The persistent data folder the save files live in.</summary>
    public static string Folder
    {
        get => s_folder ?? Paths.DataDir;
        set => s_folder = value;
    }


    /// <summary>The key of every save file, a 32-digit text from the settings (never logged).</summary>
    public static string SaveKey => Settings.GetString("saveKey");

    /// <summary>The full path of a save file name such as "/qweuarbf".</summary>
    public static string PathOf(string secretFile) => Path.Combine(Folder, secretFile.TrimStart('/', '\\'));

    public static string BackupOf(string path) => path + ".bak";

    /// <summary>Writes <paramref name="text"/> atomically. False (and a log line) when the disk refused it.</summary>
    public static bool WriteAtomic(string path, string text)
    {
        var tmp = Paths.TempFileFor(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                var bakTmp = Paths.TempFileFor(BackupOf(path));
                File.Copy(path, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupOf(path), overwrite: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save: cannot write {Path.GetFileName(path)} ({e.GetType().Name}: {e.Message})");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Reads a save file through <paramref name="tryRead"/> (null: unreadable). Returns (found, record): found is
    /// false when neither the file nor its backup exists; the record is null when neither could be read. An
    /// unreadable file is set aside; a record restored from the backup is copied back as the main file at once,
    /// so a crash before the next write cannot lose it.
    /// </summary>
    public static (bool found, R? record) ReadWithBackup<R>(string path, Func<string, R?> tryRead) where R : class
    {
        SaveWriter.Drain(path);
        var bak = BackupOf(path);
        var name = Path.GetFileName(path);
        R? r;
        if (File.Exists(path))
        {
            r = tryRead(path);
            if (r != null) return (true, r);
            Log.Error($"save: {name} unreadable");
            SetAside(path);
        }
        else if (!File.Exists(bak)) return (false, null);
        else Log.Warn($"save: {name} missing, trying its backup");

        if (!File.Exists(bak)) return (true, null);
        r = tryRead(bak);
        if (r == null)
        {
            // Keep the unreadable backup too: the fresh record's second write would copy over it.
            SetAside(bak);
            return (true, null);
        }
        Log.Warn($"save: {name} restored from its backup");
        RestoreBackup(path);
        return (true, r);
    }

    /// <summary>Copies the ".bak" of a missing main file back in its place, atomically. False when it could not.</summary>
    public static bool RestoreBackup(string path)
    {
        SaveWriter.Drain();
        var tmp = Paths.TempFileFor(path);
        try
        {
            using (var from = new FileStream(BackupOf(path), FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save: cannot restore {Path.GetFileName(path)} from its backup ({e.GetType().Name})");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Renames an unreadable file aside (".bad-yyyyMMddHHmmssfff") so nothing overwrites it.</summary>
    public static string? SetAside(string path, string why = "was unreadable")
    {
        SaveWriter.Drain();
        if (!File.Exists(path)) return null;
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmssfff}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warn($"save: {Path.GetFileName(path)} {why} and is kept as {Path.GetFileName(aside)}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save: cannot set aside {Path.GetFileName(path)} ({e.GetType().Name})");
            return null;
        }
    }
}
