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
            var text = await File.ReadAllTextAsync(cataloguePath);
            context.Response.ContentType = "application/xml; charset=utf-8";
            await context.Response.WriteAsync(text.Replace("{host}", host, StringComparison.Ordinal));
        });

        // Stand-in store pages for the sample's store links, so a click can be seen in this log.
        app.MapGet("/store/{game}", (string game) => Results.Content(
            $"<!doctype html><title>{WebUtility.HtmlEncode(game)}</title><h1>Store page of {WebUtility.HtmlEncode(game)}</h1>", "text/html"));

        app.MapGet("/{name}", async (HttpContext context, string name) =>
        {
            // One plain file name of a picture in the catalogue's folder; no paths.
            if (name != Path.GetFileName(name) || !PictureTypes.TryGetValue(Path.GetExtension(name), out var type)
                || !File.Exists(Path.Combine(folder, name)))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = type;
            await context.Response.SendFileAsync(Path.Combine(folder, name));
        });

        app.MapFallback(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return app;
    }
}
