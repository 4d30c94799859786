namespace KIVARA.Backend.Tests.Storage;

/// <summary>A SQLite folder kept by one backend at a time; the refusal of a second process is tried in the server's own tests.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public async Task A_second_backend_on_a_folder_is_refused_with_the_holder_and_the_folder_until_the_first_closes()
    {
        using var folder = new TemporaryFolder();
        var options = BackendOptions.InFolder(folder.Path, new Settings());
        using (var first = new LocalBackend(options))
        {
            await first.Opening;
            using var second = new LocalBackend(options);
            var refusal = await Assert.ThrowsAsync<IOException>(() => second.Opening);
            string expected = $"The data folder {folder.Path} is in use by another backend of this process ({Environment.ProcessId})";
            Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
            Assert.Equal(500, (await second.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);

            // The refused one took nothing from the holder, which goes on.
            Assert.Equal(200, (await first.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);
        }

        using var after = new LocalBackend(options);
        await after.Opening;
    }
}
