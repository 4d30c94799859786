namespace KIVARA.Desktop;

/// <summary>The folder of the player's files, held by one running game at a time.</summary>
internal sealed class HomeFolder : IDisposable
{
    private const string Variable = "KIVARA_HOME";

    private readonly FileStream _lock;

    private HomeFolder(string path, FileStream heldLock) => (Path, _lock) = (path, heldLock);

    public string Path { get; }

    public static HomeFolder Open()
    {
        string path = System.IO.Path.GetFullPath(Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen ? chosen : UsualPath());
        try
        {
            Directory.CreateDirectory(path);
            return new HomeFolder(path, File.Open(System.IO.Path.Combine(path, "lock"), FileMode.Create, FileAccess.Write, FileShare.None));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new StartupException(
                $"its files cannot be kept in {path}, or another Kivara is using them ({failure.Message}) Set {Variable} to another folder.");
        }
    }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    public void Dispose() => _lock.Dispose();

    private static string UsualPath() => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Kivara");
}
