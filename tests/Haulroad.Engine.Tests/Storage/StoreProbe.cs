using System.Diagnostics;

namespace Haulroad.Engine.Tests.Storage;

/// <summary>A second process (Haulroad.StoreProbe, built beside the tests) that sets a value, holds a lock, or holds the data directory.</summary>
internal sealed class StoreProbe : IDisposable
{
    private readonly Process process;

    private StoreProbe(Process process) => this.process = process;

    /// <summary>Starts the probe and waits (bounded) for its first line.</summary>
    public static async Task<(StoreProbe Probe, string? FirstLine)> StartAsync(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Haulroad.StoreProbe.dll");
        Assert.True(File.Exists(dll), $"The probe should be built beside the tests: {dll}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (string argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        var probe = new StoreProbe(Process.Start(start)!);
        try
        {
            // Bounded: a probe that never answers fails the test instead of hanging it.
            string? line = await probe.process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            return (probe, line);
        }
        catch
        {
            probe.Dispose();
            throw;
        }
    }

    /// <summary>Lets a holding probe go and waits for it to end.</summary>
    public void Release()
    {
        process.StandardInput.WriteLine();
        process.StandardInput.Flush();
        Assert.True(process.WaitForExit(60_000), "the probe did not end");
    }

    /// <summary>SIGKILL on Unix: no finalisers, no dispose, no checkpoint.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
