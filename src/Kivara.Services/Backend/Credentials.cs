using System.Text;

namespace KIVARA.Services;

/// <summary>What this device needs to sign in again, kept in a file that only its owner can read.</summary>
internal sealed class Credentials
{
    private readonly string _path;

    public Credentials(string path)
    {
        _path = path;
        if (!File.Exists(path) || !Json.TryParse(File.ReadAllText(path), out var stored))
            return;

        GuestId = stored.Member("guestId")?.Text();
        Token = stored.Member("token")?.Text();
    }

    public string? GuestId { get; private set; }

    public string? Token { get; private set; }

    /// <summary>Replaces the file in one step: a crash must not leave half a guest id.</summary>
    public void Save(string? guestId, string? token)
    {
        if (guestId == GuestId && token == Token)
            return;

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string draft = _path + ".new";
        using (var file = new FileStream(draft, options))
        {
            file.Write(Encoding.UTF8.GetBytes(new JsonObject { ["guestId"] = guestId, ["token"] = token }.ToJson()));
            file.Flush(flushToDisk: true);
        }

        File.Move(draft, _path, overwrite: true);
        GuestId = guestId;
        Token = token;
    }
}
