using System.Diagnostics;
using KIVARA.Server.Diagnostics;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// The server's readings of its process give what <see cref="Process"/> gives of the same process, with files and threads enough
/// open that a reading of the wrong field or of no field at all shows. Other tests of the assembly run meanwhile and open and end
/// their own, hence the margins.
/// </summary>
public sealed class ProcessReadingsTests
{
    private const int Extra = 300;

    [Fact]
    public void TheReadingsGiveTheProcesssMemoryThreadsAndOpenFiles()
    {
        var files = Enumerable.Range(0, Extra).Select(_ => File.OpenRead("/proc/self/statm")).ToList();
        using var release = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, Extra).Select(_ => new Thread(() => release.Wait()) { IsBackground = true }).ToList();
        threads.ForEach(thread => thread.Start());
        try
        {
            int entries = ProcessReadings.Entries(ProcessReadings.DescriptorFolder);
            int open = ProcessReadings.OpenFiles();
            Assert.InRange(open, Math.Max(Extra, entries - 40), entries + 40);
            // A kernel before 6.2 gives no size, and the entries counted serve.
            long size = ProcessReadings.Size(ProcessReadings.DescriptorFolder);
            Assert.True(size == 0 || Math.Abs(size - entries) <= 40, $"{size} descriptors against {entries} entries");

            int counted = Directory.GetDirectories("/proc/self/task").Length;
            Assert.InRange(ProcessReadings.Threads(), Math.Max(Extra, counted - 20), counted + 20);

            using var process = Process.GetCurrentProcess();
            var (pages, resident) = ProcessReadings.Pages();
            long page = Environment.SystemPageSize;
            Assert.InRange(resident * page, process.WorkingSet64 * 9 / 10, process.WorkingSet64 * 11 / 10);
            Assert.InRange(pages * page, process.VirtualMemorySize64 * 99 / 100, process.VirtualMemorySize64 * 101 / 100);
        }
        finally
        {
            release.Set();
            threads.ForEach(thread => thread.Join());
            files.ForEach(file => file.Dispose());
        }
    }
}
