using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulroad.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, even two that arrive in one poll of
/// the window's events (a quick click, a touchpad tap, a slow frame): raylib itself keeps only the
/// button's state at each poll, so such a click never shows in it. raylib carries GLFW inside its
/// library without exporting it; its symbol table still names <c>glfwSetMouseButtonCallback</c>, so
/// the callback is found there, checked against the code it names, and ours is put in front of
/// raylib's, which still gets every event. Where any of that is missing (another raylib build,
/// another platform) nothing is installed and only the polled state is seen.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;

    // GLFW calls back without a context of ours; there is one window per process.
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private static readonly Queue<bool> Pending = new();
    private static IntPtr _window;

    public static bool Installed { get; private set; }

    /// <summary>Presses (true) and releases (false) of the left button since the last call, oldest first.</summary>
    public static bool TryTake(out bool down)
    {
        down = false;
        if (Pending.Count == 0) return false;
        down = Pending.Dequeue();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && Pending.Count < 64) Pending.Enqueue(action != Release);
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>Installs the callback on raylib's window; false (and nothing changed) where it cannot be done safely.</summary>
    public static bool Install(IntPtr glfwWindow)
    {
        if (Installed && glfwWindow == _window) return true;
        Installed = false; // a window made again (for multisampling) needs the callback again
        if (!OperatingSystem.IsLinux() || glfwWindow == IntPtr.Zero) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
                || !NativeLibrary.TryGetExport(lib, "InitWindow", out var exported)) return false;
            Dl.Info info;
            if (Dl.dladdr(exported, &info) == 0 || info.FileName == IntPtr.Zero) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return false;
            var elf = File.ReadAllBytes(path);
            if (!ElfSymbols.TryFind(elf, "glfwSetMouseButtonCallback", out var setter) || !ElfSymbols.TryFind(elf, "MouseButtonCallback", out var theirs))
                return false;
            var setAddress = info.BaseAddress + (nint)setter.Address;
            // The code at the address must be the code the file has there, or this is not the library we read.
            if (!SameBytes(elf, setter.FileOffset, setAddress, 32)) return false;

            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setAddress;
            var previous = set(glfwWindow, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            if (previous != info.BaseAddress + (nint)theirs.Address)
            {
                set(glfwWindow, previous); // not raylib's as we know it: put back what was there
                return false;
            }
            _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            _window = glfwWindow;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    private static bool SameBytes(byte[] file, long offset, nint address, int count)
    {
        if (offset < 0 || offset + count > file.Length) return false;
        var memory = new ReadOnlySpan<byte>((void*)address, count);
        return memory.SequenceEqual(file.AsSpan((int)offset, count));
    }

    private static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public IntPtr FileName;
            public IntPtr BaseAddress;
            public IntPtr SymbolName;
            public IntPtr SymbolAddress;
        }

        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int dladdr(IntPtr address, Info* info);
    }
}
