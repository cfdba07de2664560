using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulroad.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines off the terminal: on a machine without a sound card, opening the
/// device prints some thirty "ALSA lib ..." lines before the game can say in one line that it runs
/// silent. ALSA lets a program install its error handler; this one drops the messages. It must go in
/// before the device is opened, and is left in place for the rest of the run (ALSA keeps the pointer).
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs the silent handler; false where there is no ALSA (other systems, no library).</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad(Library, out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter)) return false;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setter;
            return set((IntPtr)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // ALSA calls this as a variadic function; the extra arguments are the message's and are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
