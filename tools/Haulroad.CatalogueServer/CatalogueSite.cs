using System.Globalization;
using System.Net;

namespace Haulroad.CatalogueServer;

/// <summary>The web app: the catalogue at the game's path, the pictures beside it, nothing else.</summary>
public static class CatalogueSite
{
    public const string CataloguePath = "cp/xmls/googlecpads.xml";

    private static readonly Dictionary<string, string> PictureTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    };

    public static string BaseAddress(int port) => $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";

    public static WebApplication Build(string cataloguePath, int port, TextWriter log)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Loopback only: this is a developer's server, never one for the network.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var folder = Path.GetDirectoryName(cataloguePath)!;
        var realFolder = ServedFiles.RealPath(folder) ?? folder;
        var host = BaseAddress(port);

        app.Use(async (context, next) =>
        {
            await next(context);
            lock (log)
            {
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:HH:mm:ss.fff} {context.Request.Method} {context.Request.Path} -> {context.Response.StatusCode}"));
                log.Flush();
            }
        });

        app.MapGet("/" + CataloguePath, async context =>
        {
            using var file = ServedFiles.Open(cataloguePath, realFolder);
            if (file == null)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            using var reader = new StreamReader(file);
            var text = await reader.ReadToEndAsync();
            context.Response.ContentType = "application/xml; charset=utf-8";
            await context.Response.WriteAsync(text.Replace("{host}", host, StringComparison.Ordinal));
        });

        // Stand-in store pages for the sample's store links, so a click can be seen in this log.
        app.MapGet("/store/{game}", (string game) => Results.Content(
            $"<!doctype html><title>{WebUtility.HtmlEncode(game)}</title><h1>Store page of {WebUtility.HtmlEncode(game)}</h1>", "text/html"));

        app.MapGet("/{name}", async (HttpContext context, string name) =>
        {
            // One plain file name of a picture in the catalogue's folder; no paths, and no links out of it.
            var isPicture = PictureTypes.TryGetValue(Path.GetExtension(name), out var type);
            using var file = name == Path.GetFileName(name) && isPicture ? ServedFiles.Open(Path.Combine(folder, name), realFolder) : null;
            if (file == null || type == null)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = type;
            context.Response.ContentLength = file.Length;
            await file.CopyToAsync(context.Response.Body);
        });

        app.MapFallback(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return app;
    }
}
