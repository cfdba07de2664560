using System.Globalization;
using Haulroad.Desktop.Cli;
using Haulroad.Desktop.Script;
using Haulroad.Desktop.Trace;
using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Storage;
using Haulroad.Engine.Timing;
using Haulroad.Game;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// From the command line to a running game: reads the flags, the script and the settings, finds the
/// data directory, opens the store and the trace, puts the game on a fresh engine host and runs it
/// headless or in a window. Everything that can be wrong with the input is found before a window
/// opens. Exit codes: 0 done, 1 failed (data directory unusable, in use by another game or with
/// something other than its lock file at the lock's name; trace file, display, screenshot), 2 bad
/// usage (flags, script, settings, scene, cargo, an output over an input or onto a FIFO or device).
/// </summary>
public static class GameLauncher
{
    public const int Failure = 1;

    /// <param name="windowed">Runs a window session (the game benchmark drives its own loop in it); <see cref="WindowRunner.Run"/> by default.</param>
    /// <param name="facts">Told of the session once it exists, for a crash log.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?> getEnv,
        Func<ShellSession, int>? windowed = null, Lifecycle.RunFacts? facts = null)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            errors.WriteLine(parsed.Error);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            output.Write(CommandLine.Usage());
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(BuildInfo.Line);
            return 0;
        }

        using var signals = new Lifecycle.StopSignals();
        InputScript? script = null;
        AppSettings settings;
        Haulroad.Game.Core.GameSettings gameSettings;
        try
        {
            if (options.ScriptFile != null) script = InputScript.Load(options.ScriptFile);
            var settingsPath = options.SettingsFile ?? AppSettings.DefaultPath(getEnv);
            settings = AppSettings.Load(settingsPath, mustExist: options.SettingsFile != null, Haulroad.Game.Core.GameSettings.EntryNames);
            gameSettings = Haulroad.Game.Core.GameSettings.Load(settingsPath);
        }
        catch (Exception e) when (e is ScriptException or SettingsException)
        {
            errors.WriteLine($"haulroad: {e.Message}");
            return CommandLine.UsageExitCode;
        }

        string dataDirectory;
        string? galleryStore = null;
        try
        {
            // The gallery keeps its own store, so pictures never touch a player's saves.
            if ((options.GalleryDirectory != null || options.BenchLooksRounds != null) && options.DataDirectory == null)
                galleryStore = Directory.CreateTempSubdirectory("haulroad-gallery-").FullName;
            dataDirectory = galleryStore ?? DataDirectory.Resolve(options.DataDirectory, getEnv);
            DataDirectory.Ensure(dataDirectory);
        }
        catch (DataDirectoryException e)
        {
            errors.WriteLine($"haulroad: {e.Message}");
            return Failure;
        }

        if (OutputOverInput(options, dataDirectory, getEnv) is { } clash)
        {
            errors.WriteLine($"haulroad: {clash} (try --help)");
            return CommandLine.UsageExitCode;
        }

        // Before the lock: an output that would block or is aimed at a missing folder stops the start now.
        foreach (var (flag, outputFile, what) in new[] { ("--trace", options.TraceFile, "trace file"), ("--screenshot", options.ScreenshotFile, "screenshot") })
        {
            if (outputFile == null || OutputFile.Problem(outputFile, out var notAFile) is not { } problem) continue;
            if (notAFile)
            {
                errors.WriteLine($"haulroad: {flag} \"{InputQuote.Path(outputFile)}\": {problem}; name a regular file (try --help)");
                return CommandLine.UsageExitCode;
            }
            errors.WriteLine($"haulroad: cannot write {what} \"{InputQuote.Path(Path.GetFullPath(outputFile))}\": {problem}");
            return Failure;
        }

        DataDirectoryLock? dataLock;
        try
        {
            dataLock = DataDirectoryLock.TryAcquire(dataDirectory);
        }
        catch (DataDirectoryException e)
        {
            errors.WriteLine($"haulroad: {e.Message}");
            return Failure;
        }
        using var heldLock = dataLock;
        if (dataLock == null)
        {
            errors.WriteLine($"haulroad: another game is already running on the data directory {InputQuote.Path(dataDirectory)}; one game per data directory (give this one its own with --data-dir)");
            return Failure;
        }

        if (!options.Headless && !WindowRunner.HasDisplay(getEnv, out var noDisplay))
        {
            errors.WriteLine($"haulroad: {noDisplay}");
            return Failure;
        }

        IClock clock = options.Headless ? new ManualClock() : new RealClock();
        ShellSession? session = null;
        TraceFile? traceFile = null;
        if (options.TraceFile != null)
        {
            try
            {
                traceFile = TraceFile.Create(options.TraceFile, errors, () => session?.SecondsSinceStart ?? 0, () => session?.Frame ?? 0);
            }
            catch (NotARegularFileException e)
            {
                // Swapped in since the check above; the open never blocked on it.
                errors.WriteLine($"haulroad: --trace \"{InputQuote.Path(options.TraceFile)}\": it is {e.Kind}, not a regular file; name a regular file (try --help)");
                return CommandLine.UsageExitCode;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"haulroad: cannot write trace file \"{InputQuote.Path(Path.GetFullPath(options.TraceFile))}\": {InputQuote.Message(e, options.TraceFile)}");
                return Failure;
            }
        }
        ITrace trace = traceFile ?? (ITrace)NullTrace.Instance;

        using var web = new HttpWebRequests();
        var services = new EngineServices
        {
            Store = PreferenceStore.Open(dataDirectory, errors),
            DataDirectory = dataDirectory,
            UrlOpener = new SystemUrlOpener(),
            Network = options.Offline || settings.NetworkMode != NetworkMode.Online
                ? new DesktopNetworkReachability(options.Offline || settings.NetworkMode == NetworkMode.Offline, () => clock.NowSeconds)
                : new ManualNetworkReachability(NetworkReachability.ReachableViaLocalAreaNetwork),
            AppInfo = new AppInfo(settings.AppIdentifier),
            ScreenSleep = new DesktopScreenSleep(),
            Random = new SeededRandomSource(options.Seed),
            Web = web,
            Settings = settings,
            SettingsFile = options.SettingsFile ?? AppSettings.DefaultPath(getEnv),
            Trace = trace,
        };

        try
        {
            using var host = new EngineHost(services, clock, errors);
            Haulroad.Game.Core.LaunchOptions.Current = new Haulroad.Game.Core.LaunchOptions
            {
                Autodrive = options.Autodrive,
                AutodriveAsPlayer = options.AutodriveAsPlayer,
                Mode = options.Mode,
                Cargo = options.Cargo,
            };
            try
            {
                HaulroadGame.Install(host.Runtime, gameSettings);
            }
            catch (Haulroad.Game.Data.DataFileException e)
            {
                errors.WriteLine($"haulroad: bad game data: {e.Message}");
                return Failure;
            }
            catch (Haulroad.Game.Core.LaunchOptionException e)
            {
                errors.WriteLine($"haulroad: {e.Message} (try --help)");
                return CommandLine.UsageExitCode;
            }
            UiSampleScene.Register(host.Runtime);
            Haulroad.Game.CrossPromo.CrossPromoPreviewScene.Register(host.Runtime);
            host.Runtime.Scenes.Register(Haulroad.Game.Play.EnvironmentPreviewScene.Definition);
            IFrameHook? hook = null;
            var scene = options.Scene;
            if (options.GalleryDirectory != null)
            {
                // The gallery's folder is the one the gallery makes; the screenshots it takes make none.
                try
                {
                    Directory.CreateDirectory(Path.GetFullPath(options.GalleryDirectory));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"haulroad: cannot make the gallery's folder \"{InputQuote.Path(options.GalleryDirectory)}\": {InputQuote.Message(e, options.GalleryDirectory)}");
                    return Failure;
                }
                var gallery = new Gallery(Path.GetFullPath(options.GalleryDirectory), options.GalleryAll, Gallery.Scenes);
                Gallery.PrepareStore(services.Store);
                (hook, scene) = (gallery, gallery.FirstScene);
            }
            else if (options.BenchLooksRounds is { } rounds)
            {
                Gallery.PrepareStore(services.Store);
                (hook, scene) = (new LookBench(rounds, options.BenchLooksOnly ?? LookBench.Looks), Haulroad.Game.Core.SceneNames.InPlay);
            }
            var start = FindScene(host.Runtime, scene);
            if (start == null)
            {
                errors.WriteLine($"haulroad: no scene {InputQuote.Of(options.Scene)}; the scenes are {SceneList(host.Runtime)} (try --help)");
                return CommandLine.UsageExitCode;
            }
            TraceHooks.Attach(host.Runtime, trace);
            session = new ShellSession
            {
                Options = options,
                Settings = settings,
                Host = host,
                StartScene = start,
                Errors = errors,
                Trace = trace,
                Script = script == null ? null : new ScriptPlayer(script, errors, trace),
                FrameHook = hook,
                ScriptEndSeconds = script?.LastTimeSeconds,
                GamepadMappings = options.Headless ? ""
                    : Input.GamepadMappings.Collect(getEnv, Path.GetDirectoryName(AppSettings.DefaultPath(getEnv))!, errors),
            };
            if (facts != null) facts.Session = session;
            signals.Attach(host.Runtime);
            var code = options.Headless ? HeadlessRunner.Run(session) : (windowed ?? (s => WindowRunner.Run(s)))(session);
            if (host.Runtime.QuitReason is { } reason) trace.Write("quit", ("reason", reason));
            trace.Write("end", ("frames", session.Frame), ("code", code));
            return code;
        }
        finally
        {
            services.Store.Dispose();
            traceFile?.Dispose();
            if (galleryStore != null) TryDelete(galleryStore);
        }
    }

    /// <summary>
    /// Why an output flag would write over a file the game reads (the store and its companions, the
    /// settings, the script), or null. Creating the trace truncates its file before the store is
    /// opened, so a trace aimed at the store used to wipe it. Same file means same inode too, so a
    /// link or another spelling of the path is caught.
    /// </summary>
    private static string? OutputOverInput(Cli.LaunchOptions options, string dataDirectory, Func<string, string?> getEnv)
    {
        var store = Path.Combine(dataDirectory, PreferenceStore.FileName);
        var inputs = new List<(string Path, string What)>
        {
            (store, "the preferences store"),
            (store + "-wal", "the preferences store's log"),
            (store + "-shm", "the preferences store's shared memory"),
            (store + PreferenceStore.SetAsideFileSuffix, "the preferences set aside"),
            (Path.Combine(dataDirectory, DataDirectoryLock.FileName), "the data directory's lock"),
            (options.SettingsFile ?? AppSettings.DefaultPath(getEnv), "the settings file"),
        };
        if (options.ScriptFile != null) inputs.Add((options.ScriptFile, "the script"));

        foreach (var (flag, output) in new[] { ("--trace", options.TraceFile), ("--screenshot", options.ScreenshotFile) })
        {
            if (output == null) continue;
            var full = Path.GetFullPath(output);
            foreach (var (input, what) in inputs)
            {
                if (full == Path.GetFullPath(input) || FileNode.SameFile(full, input))
                    return $"{flag} \"{InputQuote.Path(output)}\" is {what}; name a file of its own";
            }

            // Moved-aside copies too: they are the player's only copy of a damaged save.
            var name = Path.GetFileName(full);
            if (Path.GetDirectoryName(full) == Path.TrimEndingDirectorySeparator(dataDirectory)
                && name.StartsWith(PreferenceStore.FileName, StringComparison.Ordinal))
                return $"{flag} \"{InputQuote.Path(output)}\" is one of the preferences store's files; name a file of its own";
        }
        return null;
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The scene a <c>--scene</c> value names (a build position or a name); build position 0 when none is given.</summary>
    public static SceneDefinition? FindScene(EngineRuntime runtime, string? scene)
    {
        if (scene == null) return runtime.Scenes.Lookup(0);
        return int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? runtime.Scenes.Lookup(index)
            : runtime.Scenes.Lookup(scene);
    }

    private static string SceneList(EngineRuntime runtime) =>
        string.Join(", ", runtime.Scenes.Definitions
            .Where(d => d.BuildIndex < UiSampleScene.BuildIndex)
            .OrderBy(d => d.BuildIndex)
            .Select(d => $"{d.Name} ({d.BuildIndex.ToString(CultureInfo.InvariantCulture)})"));
}
