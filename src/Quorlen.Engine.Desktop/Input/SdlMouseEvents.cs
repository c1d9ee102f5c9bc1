using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Input;

/// <summary>
/// The window's left-button, motion and wheel events, taken from SDL (which MonoGame's desktop window runs on) as
/// they arrive, so that a press and release within one frame, as a touchpad's tap gives, are both seen. MonoGame
/// itself only offers the mouse's state at each frame. Where SDL cannot be reached the source stays off and the
/// mouse is read by state.
/// </summary>
internal static unsafe class SdlMouseEvents
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const byte LeftButton = 1;
    private const uint WheelFlipped = 1;

    private static readonly object Gate = new();
    private static readonly List<MouseEvent> Pending = new();
    private static bool _installed;

    /// <summary>True once the event watch is in place.</summary>
    public static bool IsInstalled => _installed;

    /// <summary>Installs the event watch (once); false when SDL could not be reached.</summary>
    public static bool TryInstall()
    {
        if (_installed)
        {
            return true;
        }
        try
        {
            if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
            {
                Log.Info("input: SDL's event watch is not available; the mouse is read once per frame");
                return false;
            }
            var addEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
            addEventWatch(&OnEvent, IntPtr.Zero);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"input: SDL's event watch is not available ({e.Message}); the mouse is read once per frame");
            return false;
        }
    }

    /// <summary>Moves the events since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<MouseEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    private static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Game).Assembly;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle))
            {
                return true;
            }
            string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeFolder(), "native", name);
            if (File.Exists(bundled) && NativeLibrary.TryLoad(bundled, out handle))
            {
                return true;
            }
        }
        handle = IntPtr.Zero;
        return false;
    }

    private static string RuntimeFolder()
    {
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        return OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
    }

    // Called by SDL for every event it queues, on the thread that pumps events (the game's own).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var p = (byte*)sdlEvent;
        uint type = *(uint*)p;
        MouseEvent? e = type switch
        {
            MouseMotion => new MouseEvent(MouseEventKind.Move, *(int*)(p + 20), *(int*)(p + 24)),
            MouseButtonDown when p[16] == LeftButton => new MouseEvent(MouseEventKind.Down, *(int*)(p + 20), *(int*)(p + 24)),
            MouseButtonUp when p[16] == LeftButton => new MouseEvent(MouseEventKind.Up, *(int*)(p + 20), *(int*)(p + 24)),
            MouseWheel => new MouseEvent(MouseEventKind.Wheel, 0, 0, (*(uint*)(p + 24) == WheelFlipped ? -1 : 1) * *(int*)(p + 20)),
            _ => null,
        };
        if (e is { } ev)
        {
            lock (Gate)
            {
                Pending.Add(ev);
            }
        }
        return 1;
    }
}
