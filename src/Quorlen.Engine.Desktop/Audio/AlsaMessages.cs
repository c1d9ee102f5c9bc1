using System.Runtime.InteropServices;

namespace Quorlen.Engine.Desktop.Audio;

/// <summary>
/// ALSA writes its own lines to standard error while OpenAL looks for a sound card ("ALSA lib conf.c: ... Unknown PCM
/// default" on a machine without one), around the game's console. The audio backend already says in the log when
/// it found no device, so those lines are dropped: a no-op handler replaces ALSA's printing one.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Installs the silent handler where ALSA's library is present; elsewhere does nothing.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
        }
        // The library stays loaded: ALSA keeps the handler for as long as the process lives.
    }

    // ALSA's handler also takes printf arguments after the format; a handler that reads none may leave them.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
