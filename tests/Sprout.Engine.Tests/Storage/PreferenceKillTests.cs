using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>A process killed while it writes leaves a sound file holding an in-order prefix of its writes.</summary>
public sealed class PreferenceKillTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_killed_writer_leaves_a_sound_file_with_a_prefix_of_its_writes()
    {
        using (var child = StartWriter())
        {
            try
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(TimeSpan.FromSeconds(1));
            }
            finally
            {
                child.Kill(); // SIGKILL on Linux: no handler, no flush, no clean close.
                child.WaitForExit();
            }
        }

        var path = dir.File(SqlitePreferenceStore.FileName);
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }

        var log = new MemoryLogSink();
        using var store = new SqlitePreferenceStore(dir.Path, log);
        Assert.Empty(log.Lines);
        // The writes were k1, n=1, k2, n=2, ...: a prefix holds k1..kn, maybe k(n+1), and nothing else.
        var n = store.GetInt("n", -1);
        Assert.True(n > 0, $"nothing was committed in a second (n = {n})");
        for (var i = 1; i <= n; i++) Assert.Equal(i, store.GetInt($"k{i}", -1));
        var keys = store.Entries.Select(e => e.Key).Where(k => k != "n").ToHashSet();
        keys.ExceptWith(Enumerable.Range(1, n + 1).Select(i => $"k{i}"));
        Assert.Empty(keys);
        if (store.HasKey($"k{n + 1}")) Assert.Equal(n + 1, store.GetInt($"k{n + 1}"));
    }

    private Process StartWriter() => StoreWriterProcess.Start(dir.Path);
}

/// <summary>The child process that writes preferences until it is killed (tests/Sprout.StoreWriter).</summary>
public static class StoreWriterProcess
{
    public static Process Start(string dataDirectory)
    {
        var dll = typeof(PreferenceKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;
        Assert.True(File.Exists(dll), $"the child writer was not built at {dll}");
        var start = new ProcessStartInfo(DotnetHost(), [dll, dataDirectory])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        return Process.Start(start)!;
    }

    /// <summary>The dotnet host running these tests, found from the runtime's own directory.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } fromSdk && File.Exists(fromSdk)) return fromSdk;
        var name = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, name);
        return File.Exists(host) ? host : name;
    }
}
