using System.Diagnostics;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>
/// A child process writes stored settings frame after frame and is killed at once after reporting a
/// frame, so the kill lands inside a later frame's write. The file must then hold exactly the state
/// after some whole frame, no older than the last one reported.
/// </summary>
public sealed class StoredSettingsCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ProcessKilledMidWrite_LosesAtMostTheFrameInProgress()
    {
        var lastReported = 0;
        foreach (var framesBeforeKill in new[] { 3, 17, 40, 9, 25 })
        {
            // Each round continues from what the previous kill left behind.
            lastReported = RunWriterUntilKilled(lastReported + framesBeforeKill);

            var run = new SettingsRun(folder.Path);
            var frame = run.Settings.GetInt("frame");
            Assert.True(frame >= lastReported, $"the file holds frame {frame}, but frame {lastReported} had been written");
            for (var i = 1; i <= frame; i++)
                Assert.True(run.Settings.GetString("k" + i).StartsWith(i + "xxx"), $"frame {i}'s value is lost after a kill at frame {frame}");
            Assert.False(run.Settings.HasKey("k" + (frame + 1)), "the file holds part of a frame after its 'frame' value");
            Assert.Equal(frame / 2f, run.Settings.GetFloat("half"));
            lastReported = frame;
        }
    }

    /// <summary>Starts the writer, kills it as soon as it reports <paramref name="frame"/>, returns that frame.</summary>
    private int RunWriterUntilKilled(int frame)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SettingsWriter.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        try
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
                if (int.Parse(line) >= frame) return frame;
            process.WaitForExit();
            throw new Xunit.Sdk.XunitException($"the writer ended before frame {frame}: {process.StandardError.ReadToEnd()}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
