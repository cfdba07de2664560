/*
 * Starts the game, and once the catalogue server, as separate processes against hostile files,
 * links, redirects and paths, and turns each outcome into a table row numbered 13 to 19. A case
 * method prepares its input, runs the process, then compares exit code, error lines, trace events
 * and files on disk with what is wanted. Its answer is a CaseResult whose figure reports the
 * measured values whether or not the case held. The redirect case runs without a frame limit, so
 * it polls the trace through Settled and then kills the process. The catalogue server is asked
 * over a plain socket through Get.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Haulroad.Abuse;

// The rows from the third abuse report: a held store at start, things planted at the lock's name,
// FIFOs and devices as inputs and outputs, text that is not text, redirects off the house-ad host,
// links out of the catalogue server's folder, and outputs that made folders or echoed long paths.
internal sealed partial class Cases
{
    /// <summary>
    /// Both kinds of holder go through the same steps and their results are and-ed into held, so
    /// one bad round fails the row.
    /// </summary>
    private CaseResult HeldAtStart()
    {
        var parts = new List<string>();
        var held = true;
        foreach (var how in new[] { "read", "exclusive" })
        {
            var dir = Seeded("held-" + how);
            // 777 differs from the 50 that a first start saves, so finding it later shows the
            // stored cash was kept. Journal mode DELETE stays in the database file, so a final
            // "wal" means the game switched it back. This has to run before the holder opens its
            // transaction, which would block it.
            Store.Exec(Db(dir), "UPDATE preferences SET value = 777 WHERE key = 'TotalCash'; PRAGMA journal_mode = DELETE;");
            var trace = Path.Combine(work, $"held-{how}.jsonl");
            using var holder = Store.Open(Db(dir));
            // Disposing the command does not end the transaction: that belongs to the holder
            // connection and lasts until COMMIT. The SELECT matters for the reader, because a
            // plain BEGIN takes no lock until something is read.
            using (var begin = holder.CreateCommand())
            {
                // Another tool's reader, or its rollback-journal writer that keeps even readers out.
                begin.CommandText = how == "read" ? "BEGIN; SELECT count(*) FROM preferences;" : "BEGIN EXCLUSIVE;";
                begin.ExecuteNonQuery();
            }

            var clock = Stopwatch.StartNew();
            var process = game.Start(["--headless", "--scene", "InPlay", "--frames", "120", "--data-dir", dir, "--trace", trace]);
            // Reading starts at once so that a full error pipe cannot stall the game while this
            // thread polls the trace.
            var errors = process.StandardError.ReadToEndAsync();
            while (Store.TraceCount(trace, "end") == 0 && clock.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(5);
            // The poll above stops at the trace's end event or after two minutes. The extra second
            // keeps the store held while the game is already trying to finish, so the queued
            // values must survive that wait.
            Thread.Sleep(1000);
            using (var commit = holder.CreateCommand())
            {
                commit.CommandText = "COMMIT;";
                commit.ExecuteNonQuery();
            }
            process.WaitForExit(60_000);
            // The result is complete only when the process has closed its error stream, so the
            // count covers messages printed up to the exit.
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var sets = Store.TraceCount(trace, "pref");
            var missing = Store.Missing(Db(dir), trace);
            var journal = Store.Scalar(Db(dir), "PRAGMA journal_mode;");
            var cash = Store.Value(Db(dir), "TotalCash");
            // sets > 0 guards against an empty pass: with nothing traced, nothing could be missing
            // either. Exactly one error line is wanted, so a warning repeated on every retry fails
            // the row.
            held &= process.ExitCode == 0 && sets > 0 && missing.Count == 0 && journal == "wal" && cash == "777"
                && lines.Length == 1 && lines[0].Contains("locked by another program");
            parts.Add($"{(how == "read" ? "a reader" : "an exclusive writer")}: {sets} sets queued, all on disk once it let go (exit at {F(clock.Elapsed.TotalSeconds)} s), cash kept {cash}, journal {journal}, {lines.Length} line");
        }
        return new("13", "store switched to journal_mode=DELETE and held at start (a reader; an exclusive writer)", held, string.Join("; ", parts));
    }

    /// <summary>
    /// The game must refuse whatever stands at the lock's name, without following a link and
    /// without opening the store.
    /// </summary>
    private CaseResult PlantedLock()
    {
        // Each delegate gets the lock's path and a path outside the data folder. The directory and
        // the FIFO ignore the second one; the links point at it, and only the link to a directory
        // creates it beforehand.
        var plants = new (string What, Action<string, string> Plant)[]
        {
            ("a directory", (at, _) => Directory.CreateDirectory(at)),
            ("a FIFO", (at, _) => Mounts.Exec("mkfifo", at)),
            ("a link to a directory", (at, outside) => File.CreateSymbolicLink(at, Directory.CreateDirectory(outside).FullName)),
            ("a dangling link", (at, outside) => File.CreateSymbolicLink(at, outside)),
        };
        var refused = 0;
        var madeOutside = 0;
        var stores = 0;
        foreach (var (what, plant) in plants)
        {
            var dir = Fresh("lock-" + what.Replace(' ', '-'));
            // Named after the numbered data folder, so each plant has its own target, and one
            // round's leftovers cannot count in another.
            var outside = Path.Combine(work, "outside-" + Path.GetFileName(dir));
            plant(Path.Combine(dir, "haulroad.lock"), outside);
            // Noted before the run, because the link to a directory already has its target. Only a
            // target that appears during the run, as when a dangling link is opened for creation,
            // counts as made outside.
            var existed = Path.Exists(outside);
            var r = game.Run("--headless", "--frames", "30", "--data-dir", dir);
            // Both link plants must be reported as "a symbolic link", so the replacements map
            // their labels to that wording. The directory and the FIFO keep theirs, as in
            // "haulroad.lock is a FIFO".
            if (r.ExitCode == 1 && r.ErrorLines.Length == 1 && r.FirstError.Contains($"haulroad.lock is {what.Replace("a link to a directory", "a symbolic link").Replace("a dangling link", "a symbolic link")}")) refused++;
            if (!existed && Path.Exists(outside)) madeOutside++;
            // A database file in the folder means the game went on to the store although it had no
            // lock.
            if (File.Exists(Db(dir))) stores++;
        }
        return new("14", "a directory, FIFO, link to a directory, dangling link at haulroad.lock", refused == plants.Length && madeOutside == 0 && stores == 0,
            $"{refused} of {plants.Length} refused with exit 1 and a line saying what is there; link targets made outside: {madeOutside}; stores opened: {stores}");
    }

    private CaseResult NotFiles()
    {
        var dir = Fresh("notfiles");
        // Puts the FIFO beside the data folder, not in it, so the folder holds just what the game
        // writes. The folder's numbered name is the prefix, which keeps the paths unique.
        string Fifo(string name)
        {
            var path = Path.Combine(dir, "..", Path.GetFileName(dir) + "-" + name);
            Mounts.Exec("mkfifo", path);
            return path;
        }
        // Building the array calls Fifo, so the FIFOs exist before the first run. Nothing opens
        // their other end, so a plain blocking open would wait for a partner that never comes.
        var cases = new (string What, string[] Args)[]
        {
            ("--trace FIFO", ["--headless", "--trace", Fifo("trace.fifo")]),
            ("--settings FIFO", ["--headless", "--settings", Fifo("settings.fifo")]),
            ("--script FIFO", ["--headless", "--script", Fifo("script.fifo")]),
            ("--screenshot FIFO", ["--screenshot", Fifo("shot.png")]),
            ("--trace /dev/full", ["--headless", "--trace", "/dev/full"]),
        };
        var refused = 0;
        var slowest = 0.0;
        foreach (var (_, args) in cases)
        {
            var r = game.Run([.. args, "--frames", "5", "--data-dir", dir]);
            // Exit 2 is the code wanted for a refused option value; a folder or output that cannot
            // be used is wanted as exit 1 in the other rows.
            if (r.ExitCode == 2 && r.ErrorLines.Length == 1 && r.FirstError.Contains("not a regular file")) refused++;
            // The slowest time is only reported. It does not decide whether the row held.
            slowest = Math.Max(slowest, r.Seconds);
        }
        // The trace FIFO used to hang while holding the folder's lock: the folder must be free at once.
        var after = game.Run("--headless", "--frames", "5", "--data-dir", dir);
        return new("15", string.Join(", ", cases.Select(c => c.What)), refused == cases.Length && after.ExitCode == 0,
            $"{refused} of {cases.Length} refused with exit 2 and a line naming what is there, slowest {F(slowest, "0.00")} s; a game on the folder right after: exit {after.ExitCode}");
    }

    private CaseResult NotText()
    {
        var dir = Fresh("nottext");
        // Takes raw bytes, because writing a string would encode it and could not produce the
        // broken sequences needed here.
        string Write(string name, byte[] bytes)
        {
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, bytes);
            return path;
        }
        // The first two files are valid UTF-8: the raw literals hold a backslash escape in ASCII,
        // which becomes a lone surrogate only when the JSON string is decoded. In the others 0xFF
        // never occurs in UTF-8, and 0xC3 needs a continuation byte but is followed by "U". The
        // script damage sits on the second line so that the reported line number can be checked.
        var cases = new (string What, string[] Args)[]
        {
            ("networkMode \"\\ud800\"", ["--settings", Write("lone.json", """{"networkMode": "\ud800"}"""u8.ToArray())]),
            ("crossPromotionHost with \\udc00", ["--settings", Write("host.json", """{"crossPromotionHost": "http://127.0.0.1/\udc00"}"""u8.ToArray())]),
            ("a settings byte not UTF-8", ["--settings", Write("bytes.json", [.. """{"appIdentifier": "com."""u8, 0xFF, .. "\"}"u8])]),
            ("a script byte not UTF-8", ["--script", Write("bytes.txt", [.. "1.0 key down Up\n2.0 key up "u8, 0xC3, .. "Up\n"u8])]),
            ("a script NUL", ["--script", Write("nul.txt", [.. "1.0 key down Up\n2.0 key up Up"u8, 0, .. "\n"u8])]),
        };
        var refused = 0;
        var longest = 0;
        foreach (var (_, args) in cases)
        {
            var r = game.Run(["--headless", "--frames", "5", "--data-dir", dir, .. args]);
            // Settings errors are recognised by the entry they name, script errors by file and
            // line, as in "bytes.txt:2:".
            var named = r.FirstError.Contains("entry '") || r.FirstError.Contains(".txt:2:");
            // Three spaces and "at" open each frame of a .NET stack trace, so their absence shows
            // a message and not an unhandled exception.
            if (r.ExitCode == 2 && r.ErrorLines.Length == 1 && named && !r.FirstError.Contains("   at ")) refused++;
            longest = Math.Max(longest, r.FirstError.Length);
        }
        return new("16", string.Join(", ", cases.Select(c => c.What)), refused == cases.Length,
            $"{refused} of {cases.Length} refused with exit 2 and one line naming the file and the entry (or line), no stack trace; longest {longest} characters");
    }

    private CaseResult Redirects()
    {
        using var host = new Loopback();
        // A second loopback address stands for a foreign host without leaving the machine, and its
        // request counter shows whether the game went there.
        using var elsewhere = new Loopback("127.0.0.2");
        // 32 pixels of four bytes give the 128 bytes that an 8 by 4 picture needs.
        var png = Haulroad.Engine.Platform.PngWriter.Encode(8, 4, Enumerable.Repeat((byte[])[200, 40, 40, 255], 32).SelectMany(p => p).ToArray());
        string Catalogue(string pictureBase, string picture) =>
            $"<cp><interstitialads><ad><imagelink>{pictureBase}{picture}</imagelink><storelink>https://store.example/x</storelink><identifier>com.other.game</identifier></ad></interstitialads></cp>";
        host.Answer("pic.png", png, "image/png");
        elsewhere.Answer("pic.png", png, "image/png");
        // The foreign host offers a complete, valid catalogue and picture. A followed redirect
        // would therefore end in success, and an error can't be put down to a missing file.
        elsewhere.Answer("cp/xmls/googlecpads.xml", Encoding.UTF8.GetBytes(Catalogue(elsewhere.BaseUrl, "pic.png")), "text/xml");

        (string Catalogue, string Picture) Run(string name, Action setUp)
        {
            // Routes are set before the process starts, so its first request already meets them.
            setUp();
            var dir = Fresh("redirect-" + name);
            var settings = Path.Combine(dir, "..", Path.GetFileName(dir) + ".json");
            File.WriteAllText(settings, $$"""{ "crossPromotionHost": "{{host.BaseUrl}}", "networkMode": "online" }""");
            var trace = Path.Combine(work, Path.GetFileName(dir) + ".jsonl");

            // Headless frames outrun real downloads, so the run has no frame limit: it is watched
            // until the catalogue (and a loaded catalogue's picture) has an outcome, then ended.
            using (var process = game.Start(["--headless", "--scene", "HouseAdsPreview", "--data-dir", dir, "--settings", settings, "--trace", trace]))
            {
                // Both streams are drained and their text dropped, since an unread pipe could fill
                // up and block the game.
                _ = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < TimeSpan.FromSeconds(30) && !Settled(trace)) Thread.Sleep(20);
                process.Kill();
                // Waiting after the kill makes sure the process no longer writes to the trace when
                // it is read below.
                process.WaitForExit();
            }
            var lines = File.Exists(trace) ? File.ReadAllLines(trace) : [];
            // Looks at the last event of that name. A loaded state gives "loaded", a Success
            // outcome "fetched", and otherwise the outcome's own text is used, such as
            // "ProtocolError", then the state. "none" means no such event was traced.
            string State(string eventName) => lines.LastOrDefault(l => l.Contains($"\"event\":\"{eventName}\"")) is { } l
                ? (l.Contains("\"state\":\"loaded\"") ? "loaded" : l.Contains("\"outcome\":\"Success\"") ? "fetched" : Field(l, "outcome") ?? Field(l, "state") ?? "?")
                : "none";
            return (State("cp-catalogue"), State("cp-picture"));
        }

        var toOther = Run("catalogue-away", () => host.Redirect("cp/xmls/googlecpads.xml", elsewhere.BaseUrl + "cp/xmls/googlecpads.xml"));
        // The catalogue comes straight from the configured host here, so the picture's redirect is
        // the only step that leaves it.
        var pictureAway = Run("picture-away", () =>
        {
            host.Answer("cp/xmls/googlecpads.xml", Encoding.UTF8.GetBytes(Catalogue(host.BaseUrl, "moved.png")), "text/xml");
            host.Redirect("moved.png", elsewhere.BaseUrl + "pic.png");
        });
        void Chain(int hops)
        {
            // Chain(3) sends the catalogue path to /hop1, /hop1 to /hop2 and /hop2 to /real.xml:
            // three redirects before the answer. Chain(4) adds /hop3, one step over what the game
            // should accept.
            for (var i = 0; i < hops; i++) host.Redirect(i == 0 ? "cp/xmls/googlecpads.xml" : $"hop{i}", i + 1 == hops ? "/real.xml" : $"/hop{i + 1}");
            host.Answer("real.xml", Encoding.UTF8.GetBytes(Catalogue(host.BaseUrl, "pic.png")), "text/xml");
        }
        var three = Run("three", () => Chain(3));
        var four = Run("four", () => Chain(4));
        var notUtf8 = Run("not-utf8", () =>
        {
            var bytes = Encoding.UTF8.GetBytes(Catalogue(host.BaseUrl, "pic.png"));
            // The catalogue text is ASCII, so the character index is also the byte index. The bad
            // byte lands inside the store link's text and leaves the tags whole, so the encoding
            // is the only thing wrong.
            var at = Encoding.UTF8.GetString(bytes).IndexOf("store.example", StringComparison.Ordinal);
            host.Answer("cp/xmls/googlecpads.xml", [.. bytes[..at], 0xFF, .. bytes[at..]], "text/xml");
        });

        // The request count must be zero, which also catches a redirect that was followed and its
        // answer then thrown away. The picture-away catalogue must load, or its picture would
        // never have been tried.
        var held = toOther.Catalogue == "ProtocolError" && pictureAway.Catalogue == "loaded" && pictureAway.Picture == "ProtocolError"
            && three.Catalogue == "loaded" && three.Picture == "fetched" && four.Catalogue == "ProtocolError"
            && notUtf8.Catalogue == "DataProcessingError" && elsewhere.Requests == 0;
        return new("17", "house-ad downloads redirected to 127.0.0.2, through 3 and 4 redirects, a catalogue byte not UTF-8", held,
            $"catalogue 302 to 127.0.0.2: {toOther.Catalogue}; picture 302 to 127.0.0.2: {pictureAway.Picture}; requests at 127.0.0.2: {elsewhere.Requests}; "
            + $"3 redirects on the host: {three.Catalogue}, picture {three.Picture}; 4: {four.Catalogue}; a byte not UTF-8: {notUtf8.Catalogue}");
    }

    private CaseResult CatalogueServerFolder()
    {
        var server = Game.Repository("tools", "Haulroad.CatalogueServer", "bin", "Release", "net10.0", "Haulroad.CatalogueServer.dll");
        // The server is run from its Release build, so without one the row fails with a hint
        // rather than being skipped.
        if (!File.Exists(server)) return new("18", "catalogue server: links and FIFOs in its folder", false, $"build the server first: no {server}");
        var folder = Fresh("catalogue-server");
        var write = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { server, "--write-sample", folder }) write.ArgumentList.Add(a);
        // The sample writer must finish before the link and FIFO are added and the server starts.
        // Its output is read to the end first, because waiting on a process with a full pipe could
        // hang.
        using (var sample = Process.Start(write)!)
        {
            sample.StandardOutput.ReadToEnd();
            sample.WaitForExit();
        }
        File.CreateSymbolicLink(Path.Combine(folder, "leak.png"), "/etc/passwd");
        Mounts.Exec("mkfifo", Path.Combine(folder, "pipe.png"));
        // Port 0 lets the system pick a free port. The listener is stopped once the number is
        // known, since the server could not bind the port while it is held.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { server, Path.Combine(folder, "googlecpads.xml"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Disposing a Process does not end it, so the finally block has to kill the server even
        // when a check throws.
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30) && Get(port, "/cp/xmls/googlecpads.xml").Status == 0) Thread.Sleep(100);
            // The dotted path resolves to the same link as the first, and the FIFO would block a
            // server that simply opened it.
            var asked = new[] { "/leak.png", "/cp/xmls/../../leak.png", "/pipe.png" };
            clock.Restart();
            // ToList sends the requests now, inside the measured time. Left lazy, the query would
            // ask the server again for every count below.
            var answers = asked.Select(p => Get(port, p)).ToList();
            var seconds = clock.Elapsed.TotalSeconds;
            // An ordinary picture asked for last shows that the server still answers and does not
            // give 404 to everything.
            var picture = Get(port, "/icon-mudrally.png").Status;
            var leaked = answers.Count(a => a.Body.Contains("root:"));
            var held = answers.All(a => a.Status == 404) && leaked == 0 && picture == 200;
            return new("18", "catalogue server: /leak.png -> /etc/passwd, /cp/xmls/../../leak.png, a FIFO", held,
                $"{answers.Count(a => a.Status == 404)} of {asked.Length} answered 404 in {F(seconds, "0.00")} s, /etc/passwd leaked {leaked} times; a picture beside the catalogue: {picture}");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>A raw GET, so a dotted path reaches the server as written; status 0 when nothing answers.</summary>
    private static (int Status, string Body) Get(int port, string path)
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, port);
            // If the server hangs, the read fails after 20 seconds with an IOException and the
            // answer becomes status 0, which no check accepts.
            tcp.ReceiveTimeout = 20_000;
            var stream = tcp.GetStream();
            stream.Write(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
            // ReadToEnd returns when the server closes the connection, hence the Connection: close
            // header. Latin-1 maps each byte to one character, so binary content cannot break the
            // decoding.
            var answer = new StreamReader(stream, Encoding.Latin1).ReadToEnd();
            // In "HTTP/1.1 404 Not Found" the version takes positions 0 to 7 and a space position
            // 8, so the three digits start at 9. The returned body is the whole answer, headers
            // included.
            return (int.Parse(answer.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture), answer);
        }
        catch (Exception e) when (e is SocketException or IOException or FormatException or ArgumentOutOfRangeException)
        {
            // An answer shorter than twelve characters also ends here, because the slice is then
            // out of range.
            return (0, "");
        }
    }

    private CaseResult OutputsMakeNoFolders()
    {
        var dir = Fresh("outputs");
        // The third value is the topmost folder that would have to be made, so creating even part
        // of the path is noticed. The long path joins 20 names of 250 characters with 19 slashes,
        // 5,019 characters, while each name stays under the usual limit of 255.
        var cases = new (string What, string[] Args, string Missing)[]
        {
            ("--trace into a missing folder", ["--headless", "--trace", Path.Combine(work, "no-trace", "a", "t.jsonl")], Path.Combine(work, "no-trace")),
            ("--screenshot into a missing folder", ["--screenshot", Path.Combine(work, "no-shot", "s.png")], Path.Combine(work, "no-shot")),
            ("a 5,000-character --trace path", ["--headless", "--trace", Path.Combine(work, "long", string.Join('/', Enumerable.Repeat(new string('x', 250), 20)), "t.jsonl")], Path.Combine(work, "long")),
        };
        var failed = 0;
        var made = 0;
        var longest = 0;
        foreach (var (_, args, missing) in cases)
        {
            var r = game.Run([.. args, "--frames", "5", "--data-dir", dir]);
            if (r.ExitCode == 1 && r.ErrorLines.Length == 1) failed++;
            if (Directory.Exists(missing)) made++;
            longest = Math.Max(longest, r.FirstError.Length);
        }
        // The limit of 300 characters is what shows that the 5,000-character path is not echoed in
        // full.
        return new("19", string.Join(", ", cases.Select(c => c.What)), failed == cases.Length && made == 0 && longest < 300,
            $"{failed} of {cases.Length} exit 1 with one line; folders made {made}; longest line {longest} characters (the path quoted as its last 40)");
    }

    /// <summary>The catalogue failed, or it loaded and its picture has an outcome.</summary>
    private static bool Settled(string trace)
    {
        if (!File.Exists(trace)) return false;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(trace);
        }
        catch (IOException)
        {
            // The game may be writing the trace at this moment; a failed read counts as not
            // settled, and the caller tries again 20 ms later.
            return false;
        }
        // The request itself is traced under the same event name, so it is left out: only what
        // followed it can be an outcome.
        var catalogue = lines.LastOrDefault(l => l.Contains("\"event\":\"cp-catalogue\"") && !l.Contains("\"requested\""));
        // A failed catalogue names no picture to wait for, so it settles the run alone.
        return catalogue != null && (catalogue.Contains("\"failed\"") || lines.Any(l => l.Contains("\"event\":\"cp-picture\"") && l.Contains("\"outcome\"")));
    }

    /// <summary>
    /// Finds the value by text search, without parsing the JSON, and reads up to the next quote,
    /// which suits plain words such as outcomes. In {"outcome":"ProtocolError"} the key starts at 1
    /// and is 11 long, so the value runs from 12 to 25. Null means the name is absent, its value is
    /// not a string, or the closing quote is missing.
    /// </summary>
    private static string? Field(string jsonLine, string name)
    {
        var key = $"\"{name}\":\"";
        var at = jsonLine.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return null;
        var end = jsonLine.IndexOf('"', at + key.Length);
        return end < 0 ? null : jsonLine[(at + key.Length)..end];
    }
}
