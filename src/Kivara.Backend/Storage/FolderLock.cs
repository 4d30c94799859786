using System.Text;

namespace KIVARA.Backend;

/// <summary>
/// Holds a SQLite file for this process alone: its change counts, its turns and its schema steps are sound only while no other
/// process writes the file. The lock is a byte of a file beside the database, locked by the system for as long as this process
/// holds it open, so that it goes with a process that is killed; the file's text names the process that holds it. The lock is
/// the system's for a whole process, so the holders in this process are kept here as well.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    /// <summary>The byte locked, past the text, so that another process can read who holds it.</summary>
    private const long LockedByte = 1 << 20;

    private static readonly HashSet<string> HeldHere = [];

    private readonly string _path;
    private FileStream? _file;

    private FolderLock(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>The lock of the database file's folder; throws when another backend, here or in another process, holds it.</summary>
    public static FolderLock Take(string databasePath)
    {
        string path = Path.GetFullPath(databasePath) + ".lock";
        string folder = Path.GetDirectoryName(path)!;
        lock (HeldHere)
        {
            if (!HeldHere.Add(path))
                throw InUse(folder, $"another backend of this process ({Environment.ProcessId})");
        }

        FileStream? file = null;
        try
        {
            // Where a byte cannot be locked, the file is opened for this process alone, and then nobody can read who holds it.
            bool byByte = !OperatingSystem.IsMacOS();
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, byByte ? FileShare.ReadWrite | FileShare.Delete : FileShare.None);
                if (byByte)
                    file.Lock(LockedByte, 1);
            }
            catch (IOException) when (file is not null || !byByte)
            {
                var text = new byte[64];
                string holder = file is null ? "" : Encoding.UTF8.GetString(text, 0, file.Read(text)).Trim();
                throw InUse(folder, $"another Kivara game or server (process {(holder is { Length: > 0 } ? holder : "unknown")})");
            }

            file.SetLength(0);
            file.Write(Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush(flushToDisk: true);
            return new FolderLock(path, file);
        }
        catch
        {
            file?.Dispose();
            lock (HeldHere)
                HeldHere.Remove(path);
            throw;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _file, null) is not { } file)
            return;

        file.Dispose();
        lock (HeldHere)
            HeldHere.Remove(_path);
    }

    private static IOException InUse(string folder, string holder) => new(
        $"The data folder {folder} is in use by {holder}: only one process may keep its SQLite database. "
        + "Stop that process, or give this one a folder of its own; several processes share a PostgreSQL database instead (BackendDatabase).");
}
