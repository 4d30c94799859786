using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Tests.Authority;

/// <summary>A hostile client saves each column that a client may write, and gains nothing by it.</summary>
public sealed class SaveAuthorityTests : IDisposable
{
    private readonly HostileServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void AForbiddenColumnIsRefusedOverTheWire()
    {
        using var hostile = _server.SignIn();
        var before = hostile.Rows();
        var reply = hostile.Save(PlayerTable.Goods, new JsonObject { ["diamond"] = 1000 });
        Assert.False(reply.IsSuccess);
        Assert.Equal(before.ToJsonString(), hostile.Rows().ToJsonString());
    }
}
