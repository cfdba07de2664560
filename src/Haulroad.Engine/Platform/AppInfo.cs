namespace Haulroad.Engine.Platform;

/// <summary>Facts about the running app.</summary>
public interface IAppInfo
{
    /// <summary>The app's identifier (for example "com.example.haulroad"), from the settings.</summary>
    string Identifier { get; }
}

/// <summary>App facts as configured; serves the desktop and tests alike.</summary>
public sealed record AppInfo(string Identifier) : IAppInfo;
