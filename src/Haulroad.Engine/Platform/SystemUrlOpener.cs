using System.ComponentModel;
using System.Diagnostics;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS,
/// <c>rundll32 url.dll,FileProtocolHandler</c> on Windows. The address goes as one argument of a
/// directly started process, never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemUrlOpener()
        : this(StartProcess)
    {
    }

    /// <summary>For tests: <paramref name="start"/> receives what would be launched.</summary>
    internal SystemUrlOpener(Func<ProcessStartInfo, bool> start)
    {
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!WebAddress.IsHttp(url))
        {
            return false;
        }

        ProcessStartInfo? info = CreateStartInfo(url);
        if (info is null)
        {
            return false;
        }

        try
        {
            return start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The launch for this platform, or null where we know no opener.</summary>
    internal static ProcessStartInfo? CreateStartInfo(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            info = new ProcessStartInfo("xdg-open");
        }
        else
        {
            return null;
        }

        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // Fire and forget: the opener hands off to the browser and exits; the runtime reaps it.
        using Process? process = Process.Start(info);
        return process is not null;
    }
}
