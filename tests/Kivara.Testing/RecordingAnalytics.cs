using KIVARA.Services;

namespace KIVARA.Testing;

/// <summary>Analytics that keep the names of the events they are sent, in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Names { get; } = [];

    public Task<bool> Start() => Task.FromResult(true);

    public void SetUserId(string userId) { }

    public void Event(string name, IReadOnlyList<(string Name, object Value)> parameters) => Names.Add(name);
}
