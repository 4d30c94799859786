using System.Text;

namespace KIVARA;

/// <summary>
/// A file held by one process at a time: a byte of it locked by the system for as long as the process keeps it open, so that the
/// lock goes with a process that is killed, and the file's text names the process that holds it. The system's lock belongs to a
/// whole process, so the holders in this process are kept here as well.
/// </summary>
public sealed class ProcessLock : IDisposable
{
    /// <summary>The byte locked, past the text, so that another process can read who holds it.</summary>
    private const long LockedByte = 1 << 20;

    private static readonly HashSet<string> HeldHere = [];

    private readonly string _path;
    private FileStream? _file;

    private ProcessLock(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>
    /// Takes the lock of the file, which is made when missing; throws <see cref="LockHeldException"/> while another holds it.
    /// </summary>
    public static ProcessLock Take(string file)
    {
        string path = Path.GetFullPath(file);
        lock (HeldHere)
        {
            if (!HeldHere.Add(path))
                throw new LockHeldException(path, Environment.ProcessId, isThisProcess: true);
        }

        FileStream? stream = null;
        try
        {
            // Where a byte cannot be locked, the file is opened for this process alone, and then nobody can read who holds it.
            bool byByte = !OperatingSystem.IsMacOS();
            try
            {
                var share = byByte ? FileShare.ReadWrite | FileShare.Delete : FileShare.None;
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
                if (byByte)
                    stream.Lock(LockedByte, 1);
            }
            catch (IOException) when (stream is not null || !byByte)
            {
                var text = new byte[32];
                int length = stream?.Read(text) ?? 0;
                bool isNamed = int.TryParse(Encoding.UTF8.GetString(text, 0, length).Trim(), out int holder);
                throw new LockHeldException(path, isNamed ? holder : null, isThisProcess: false);
            }

            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush(flushToDisk: true);
            return new ProcessLock(path, stream);
        }
        catch
        {
            stream?.Dispose();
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
}

/// <summary>A <see cref="ProcessLock"/> that another holds: another process, named by its id when it could be read, or this one.</summary>
public sealed class LockHeldException(string path, int? holder, bool isThisProcess)
    : IOException($"{path} is held by {(isThisProcess ? "this process" : holder is { } id ? $"process {id}" : "another process")}.")
{
    public string Path { get; } = path;

    /// <summary>The id of the process that holds the lock; null when it could not be read.</summary>
    public int? Holder { get; } = holder;

    public bool IsThisProcess { get; } = isThisProcess;

    /// <summary>The holder in words: "process 1234", or "another process" when its id could not be read.</summary>
    public string HolderName => Holder is { } id ? $"process {id}" : "another process";
}
