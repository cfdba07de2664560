using Haulroad.Engine;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Trace;

/// <summary>
/// Connects the engine's events to a trace: scene loads, preference writes, button clicks (object
/// name and command word), ad network activity and finished downloads. Game code adds its own events through
/// <see cref="EngineServices.Trace"/>.
/// </summary>
public static class TraceHooks
{
    public static void Attach(EngineRuntime runtime, ITrace trace)
    {
        if (!trace.Enabled) return;
        runtime.Scenes.SceneLoaded += scene => trace.Write("scene", ("name", scene.Name), ("index", scene.BuildIndex));
        runtime.Services.Store.ValueWritten += (key, value) => trace.Write("pref", ("key", key), ("value", value));
        runtime.ButtonClicked += button => trace.Write("click", ("object", button.SceneObject.Name), ("command", button.CommandWord));
        Haulroad.Packages.AdNetwork.DesktopAdNetwork.For(runtime).Activity += (kind, detail) =>
            trace.Write("ad", ("kind", kind), ("detail", detail));
        if (runtime.Services.Web is HttpWebRequests http)
            http.Completed += (url, outcome) => trace.Write("download", ("url", url), ("outcome", outcome.ToString()));
    }
}
