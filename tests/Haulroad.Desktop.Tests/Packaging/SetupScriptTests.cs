/*
 * Runs the real setup script against invented machines and checks its exit code, its messages and
 * the apt-get calls it makes. Run builds each machine as a folder holding the only commands on the
 * script's PATH, so a command is missing simply because no file for it was put there. The package
 * tools are stubs that record or answer but install nothing, so the tests leave the host's
 * packages alone.
 */
using System.Diagnostics;
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Packaging;

/// <summary>
/// tools/setup.sh on machines of other kinds, each made from a PATH of its own: the real shell tools,
/// and stand-ins for the linker's cache (which libraries there are), the package tools and root.
/// </summary>
public sealed class SetupScriptTests : IDisposable
{
    /// <summary>
    /// The stub linker cache lists these, plus libXtst for the tests, less whatever a machine is
    /// said to lack.
    /// </summary>
    private static readonly string[] GameLibraries =
        ["libGL.so.1", "libGLX_mesa.so.0", "libX11.so.6", "libX11-xcb.so.1", "libXcursor.so.1", "libXrandr.so.2",
         "libXinerama.so.1", "libXi.so.6", "libXext.so.6", "libasound.so.2"];

    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Numbers the machine folders, so that a test calling Run twice does not find the first
    /// machine's links and scripts in the way.
    /// </summary>
    private int _machines;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Missing mixes library file names and command names; Run takes each out of the list it
    /// belongs to.
    /// </summary>
    private sealed record Machine(string[] Missing, bool Apt, bool Root);

    private (int Code, string Errors, string AptCalls) Run(Machine machine, params string[] args)
    {
        var machineDir = Path.Combine(_dir.Path, $"machine{++_machines}"); // a fresh machine each run
        var bin = Path.Combine(machineDir, "bin");
        Directory.CreateDirectory(bin);
        // Links to the host's real tools. Sudo is not among them, so a script running without root
        // cannot find it.
        foreach (var tool in new[] { "bash", "sh", "env", "grep", "sed", "cat" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        var libraries = GameLibraries.Append("libXtst.so.6").Except(machine.Missing)
            .Select(l => $"\t{l} (libc6,x86-64) => /lib/x86_64-linux-gnu/{l}");
        Script(bin, "ldconfig", $"cat <<'LIST'\n{libraries.Count()} libs found in cache\n{string.Join('\n', libraries)}\nLIST");
        // Prints user id 0 for root and 1000 for an ordinary user, whatever arguments it is given.
        Script(bin, "id", $"echo {(machine.Root ? 0 : 1000)}");
        foreach (var command in new[] { "dotnet", "fc-match", "Xvfb", "xvfb-run", "xauth", "desktop-file-validate", "appstreamcli" }.Except(machine.Missing))
            Script(bin, command, "exit 0");
        var calls = Path.Combine(machineDir, "apt-calls");
        // Created empty so that reading it back gives "" when apt-get was never called, or does
        // not exist on this machine.
        File.WriteAllText(calls, "");
        if (machine.Apt)
        {
            // Appends its arguments as one line per call and succeeds.
            Script(bin, "apt-get", $"echo \"apt-get $*\" >> {calls}");
            // This release knows the sound library by its new name only.
            Script(bin, "apt-cache", "case $2 in libasound2) echo '  Candidate: (none)' ;; *) echo '  Candidate: 1.0-1' ;; esac");
        }

        var start = new ProcessStartInfo(Path.Combine(bin, "bash")) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Repository.Root, "tools", "setup.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Clearing first keeps the host's variables out; PATH is then the only one passed on.
        start.Environment.Clear();
        start.Environment["PATH"] = bin;
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained. Reading one
        // to its end before touching the other could hang both processes once the unread pipe
        // filled up.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, errors.Result, File.ReadAllText(calls));
    }

    private static void Script(string bin, string name, string body)
    {
        var path = Path.Combine(bin, name);
        File.WriteAllText(path, $"#!/bin/sh\n{body}\n");
        // Without the execute bit the shell would not run the stub as a command.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Takes the first folder that has the tool; First throws when neither does, so a host without
    /// it fails here and not inside the script.
    /// </summary>
    private static string Which(string tool) =>
        new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, tool)).First(File.Exists);

    /// <summary>
    /// The last row shows the mapping from four missing names to three packages: Xvfb and xvfb-run
    /// both come from xvfb, and the sound library is asked for as libasound2t64 because the
    /// apt-cache stub offers no candidate for libasound2.
    /// </summary>
    [Theory]
    // Without apt: the libraries themselves are looked at; the test-only ones only for ./test.sh.
    [InlineData("", false, "--tests", 0, "", "")]
    [InlineData("libXtst.so.6", false, "", 0, "", "")]
    [InlineData("libXtst.so.6 libasound.so.2 xauth", false, "--tests", 1, "missing on this machine: libasound.so.2 libXtst.so.6 xauth", "")]
    // With apt: nothing is asked for, not even sudo, while everything is there.
    [InlineData("", true, "--tests", 0, "", "")]
    [InlineData("libXtst.so.6", true, "", 0, "", "")]
    // What is missing is installed, by whichever name the release has.
    [InlineData("libXtst.so.6 libasound.so.2 Xvfb xvfb-run", true, "--tests", 0, "installing what this machine lacks",
        "apt-get update -qq|apt-get install -y -qq --no-install-recommends libasound2t64 libxtst6 xvfb")]
    public void Setup_looks_for_the_libraries_themselves_and_installs_only_what_is_missing(
        string missing, bool apt, string args, int code, string says, string aptCalls)
    {
        // An empty string must become no entries and no arguments; passing it on would hand the
        // script one blank argument.
        var r = Run(new Machine(missing.Split(' ', StringSplitOptions.RemoveEmptyEntries), apt, Root: true),
            args.Length == 0 ? [] : [args]);

        Assert.True(r.Code == code, $"exit {r.Code}: {r.Errors}");
        // An empty expectation is a strict one: the script must print nothing at all to standard
        // error.
        if (says.Length == 0) Assert.Equal("", r.Errors);
        else Assert.Contains(says, r.Errors);
        // The recorded calls are joined with '|' so that a row can state several, in order, in one
        // string.
        Assert.Equal(aptCalls, r.AptCalls.TrimEnd().Replace('\n', '|'));
    }

    [Fact]
    public void Without_apt_the_message_names_the_packages_to_look_for_and_without_root_or_sudo_it_says_so()
    {
        var noApt = Run(new Machine(["libasound.so.2"], Apt: false, Root: false));
        Assert.Equal(1, noApt.Code);
        Assert.Contains("(on Debian and Ubuntu the packages are: libasound2 or libasound2t64)", noApt.Errors);

        var noSudo = Run(new Machine(["libXi.so.6"], Apt: true, Root: false));
        Assert.Equal(1, noSudo.Code);
        Assert.Contains("missing on this machine: libXi.so.6; installing them needs root (sudo is not here)", noSudo.Errors);
        // The script must give up before its first apt-get call, not after a failed one.
        Assert.Equal("", noSudo.AptCalls);
    }
}
