using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps the sound library's own complaints off the terminal while the audio device is opened: on a machine
/// with no sound card it prints a screenful of "ALSA lib" lines that say only that there is none, which the
/// window says once itself. Anywhere without that library this does nothing.
/// </summary>
static unsafe class AlsaQuiet
{
    const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // the library passes the message's arguments after the format; they are not read
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }

    /// <summary>Runs <paramref name="open"/> with the library's messages dropped, then gives them back their
    /// usual way out.</summary>
    public static void While(Action open)
    {
        bool quiet = OperatingSystem.IsLinux() && Try(&Ignore);
        try { open(); }
        finally { if (quiet) Try(null); }
    }

    static bool Try(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try { return SetHandler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
