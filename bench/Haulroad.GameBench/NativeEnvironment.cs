using System.Globalization;
using System.Runtime.InteropServices;

namespace Haulroad.GameBench;

/// <summary>
/// The C library's environment, which native code (Mesa) reads: .NET's own environment block on
/// Linux is a copy that setenv never sees.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    /// <summary>The rendering threads llvmpipe starts: LP_NUM_THREADS when set, else one a core.</summary>
    public static int RenderThreads() =>
        Marshal.PtrToStringUTF8(GetEnv("LP_NUM_THREADS")) is { } v && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : Environment.ProcessorCount;

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
