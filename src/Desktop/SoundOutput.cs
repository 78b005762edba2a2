/*
 * Plays the engine's sound through a raylib stream that pulls its samples: the device calls Fill
 * whenever it needs more, and Fill has the engine mix straight into the device's buffer. Open
 * makes an instance only once the device is ready, since the stream is loaded as the object is
 * constructed.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Windfall.Desktop;

/// <summary>Feeds the engine's mix to the sound device.</summary>
internal sealed unsafe class SoundOutput : IDisposable
{
    private const int Channels = 2;
    private const int BitsPerSample = 32;

    private readonly AudioStream _stream = Raylib.LoadAudioStream(Audio.OutputRate, BitsPerSample, Channels);

    private SoundOutput()
    {
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>None without a sound device; the game then runs silent.</summary>
    public static SoundOutput? Open()
    {
        // Must come before InitAudioDevice, which does the searching.
        SilenceDeviceSearch();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new();

        Log.Info("There is no sound device, so the game runs silent");
        return null;
    }

    public void Dispose()
    {
        // The stream belongs to the device, so it goes first.
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Without a sound card, Linux's sound library prints thirty lines about looking for one.</summary>
    private static void SilenceDeviceSearch()
    {
        // Where the library or its export is missing, nothing is changed.
        if (
            NativeLibrary.TryLoad("libasound.so.2", out var library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)
        )
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&IgnoreComplaint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreComplaint() { }

    /// <summary>
    /// A frame holds one sample per channel, so 512 frames make 1024 values to fill.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => Audio.Mix(new(buffer, (int)frames * Channels));
}
