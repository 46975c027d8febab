using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Sound;

/// <summary>
/// Opens the sound device and loads clips without the sound libraries' own chatter: Raylib's log is
/// held to errors meanwhile, and ALSA, which writes its probing of absent cards straight to the
/// error stream, is given a handler that drops it. The game says what matters in its own words.
/// </summary>
internal static unsafe class QuietAudio
{
    private static bool alsaSilenced;

    public static bool OpenDevice()
    {
        SilenceAlsa();
        Run(() => { Raylib.InitAudioDevice(); return 0; });
        return Raylib.IsAudioDeviceReady();
    }

    public static T Run<T>(Func<T> load)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { return load(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private static void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux()) return;
        alsaSilenced = true;
        // The same library the audio backend opens later: the handler is one setting for the process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to be handed to drop the message.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
