using System.Net;

namespace KIVARA.Server.Hosting;

/// <summary>What the command line hands the host: a server or a battle process, its ports and bounds, its data folder, and the
/// match server that it names, if any.</summary>
internal sealed record ServerStart(bool IsBattle, ServerOptions Options, string Folder, IPEndPoint? MatchServer)
{
    /// <summary>What its log files are named after.</summary>
    public string Role => IsBattle ? "battle" : "server";

    /// <summary>How its messages name it.</summary>
    public string What => IsBattle ? "The Kivara battle server" : "The Kivara server";

    public string Help => IsBattle ? "./run server battle --help" : "./run server --help";

    public string SettingsPath => Path.Combine(Folder, Settings.FileName);
}
