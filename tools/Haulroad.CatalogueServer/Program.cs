/*
 * Hands the command line to Run, which either writes the sample catalogue and returns, or checks
 * the arguments, builds the site and serves until the host shuts down. The result is the process
 * exit code: 0 when done, 2 for bad arguments or a missing file. The output writer is also passed
 * to the site as its request log.
 */
using System.Globalization;
using System.Net;
using Haulroad.CatalogueServer;

// A house-ad catalogue server for development: serves one catalogue file at the game's catalogue
// path and the pictures beside it, on 127.0.0.1 only, logging each request.
return CatalogueServerCommand.Run(args, Console.Out, Console.Error);

namespace Haulroad.CatalogueServer
{
    public static class CatalogueServerCommand
    {
        /// <summary>
        /// Usage repeats this number as plain text, so change both together.
        /// </summary>
        public const int DefaultPort = 8787;

        public const string Usage = """
            usage: catalogue-server CATALOGUE.xml [--port N]
                   catalogue-server --write-sample DIR

              Serves CATALOGUE.xml at /cp/xmls/googlecpads.xml and the .png/.jpg files in its folder at
              /NAME, and a stand-in store page at /store/GAME, on http://127.0.0.1:N/ (default 8787). "{host}" in the catalogue is replaced by that
              address, so pictures can be named "{host}icon.png". The file is read again on every request.
              --write-sample writes a sample catalogue and its generated pictures into DIR.
            """;

        public static int Run(string[] args, TextWriter output, TextWriter errors)
        {
            // Matched only with exactly two arguments; in any other form the option falls through
            // to the loop, which answers with the usage text.
            if (args.Length == 2 && args[0] == "--write-sample")
            {
                SampleCatalogue.Write(args[1]);
                output.WriteLine($"wrote the sample catalogue to {Path.GetFullPath(args[1])}");
                return 0;
            }

            string? catalogue = null;
            var port = DefaultPort;
            for (var i = 0; i < args.Length; i++)
            {
                // Accepts plain digits from 1 to 65535, without sign or spaces. A failed parse
                // overwrites port, but that value is never used: "--port" starts with a dash, so
                // the last branch returns. If the option is repeated, the last value wins.
                if (args[i] == "--port" && i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536)
                {
                    i++;
                }
                else if (catalogue == null && !args[i].StartsWith('-'))
                {
                    catalogue = args[i];
                }
                else
                {
                    errors.WriteLine(Usage);
                    return 2;
                }
            }
            if (catalogue == null || !File.Exists(catalogue))
            {
                errors.WriteLine(catalogue == null ? Usage : $"catalogue-server: no such file: {catalogue}");
                return 2;
            }

            // Build looks for pictures in this path's folder, so a full path keeps that folder
            // independent of the working directory.
            var app = CatalogueSite.Build(Path.GetFullPath(catalogue), port, output);
            output.WriteLine($"serving {Path.GetFullPath(catalogue)} at {CatalogueSite.BaseAddress(port)}{CatalogueSite.CataloguePath}");
            output.WriteLine($"point the game at it with  \"crossPromotionHost\": \"{CatalogueSite.BaseAddress(port)}\"");
            // Blocks until shutdown, which is why the addresses are printed first.
            app.Run();
            return 0;
        }
    }
}
