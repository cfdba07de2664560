using System.Diagnostics;
using System.Text;

namespace Haulroad.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of the test's own (Xvfb on a free display number, local connections only). A
/// test whose window must be alone on its display, such as one that moves the display's one pointer,
/// runs on it beside the other windowed tests instead of after them.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;
    private readonly StringBuilder _errors = new();

    public PrivateDisplay(int width = 1280, int height = 720)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd picks a free number and writes it once clients can connect.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", $"{width}x{height}x24" }) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _server.BeginErrorReadLine();

        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            Dispose();
            lock (_errors) throw new InvalidOperationException($"Xvfb gave no display number: {_errors}");
        }
        Name = $":{n}";
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
