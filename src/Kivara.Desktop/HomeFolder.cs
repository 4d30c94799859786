/*
 * Chooses the folder, creates it and takes a lock on a file inside it; the instance owns that lock
 * until it is disposed. I/O and access failures become a StartupException naming the folder and
 * the variable.
 */
namespace KIVARA.Desktop;

/// <summary>The folder of the player's files, held by one running game at a time.</summary>
internal sealed class HomeFolder : IDisposable
{
    private const string Variable = "KIVARA_HOME";

    private readonly ProcessLock _lock;

    private HomeFolder(string path, ProcessLock heldLock) => (Path, _lock) = (path, heldLock);

    public string Path { get; }

    public static HomeFolder Open()
    {
        // Unset or empty, the variable gives way to the usual path; a relative one is resolved
        // against the current directory.
        string path = System.IO.Path.GetFullPath(Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen ? chosen : UsualPath());
        try
        {
            // Does nothing where the folder exists; the lock file needs it there first.
            Directory.CreateDirectory(path);
            return new HomeFolder(path, ProcessLock.Take(System.IO.Path.Combine(path, "lock")));
        }
        catch (LockHeldException held)
        {
            throw new StartupException(
                $"its files in {path} are in use by another Kivara ({held.HolderName}). Set {Variable} to another folder.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new StartupException(
                $"its files cannot be kept in {path}, or another Kivara is using them ({failure.Message}) Set {Variable} to another folder.");
        }
    }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    public void Dispose() => _lock.Dispose();

    /// <summary>
    /// DoNotVerify returns the path even before that folder exists; the default option would return
    /// an empty string, leaving a relative "Kivara".
    /// </summary>
    private static string UsualPath() => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Kivara");
}
