using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>The audio device. Without one (a machine with no sound card) it says so once and stays silent.</summary>
sealed unsafe class AudioOut : IDisposable
{
    readonly bool _ready;
    RL.Sound _chime;

    public AudioOut()
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Once(LogLevel.Warning, "audio-device", "Audio: no audio device; running silent");
            return;
        }
        _chime = MakeChime();
    }

    public bool Ready => _ready;

    public void Update()
    {
        if (DemoMover.ChimeRequested)
        {
            DemoMover.ChimeRequested = false;
            if (_ready) PlaySound(_chime);
        }
    }

    /// <summary>A short two-note bell made here, so the demo needs no files.</summary>
    static RL.Sound MakeChime()
    {
        const int rate = 22050;
        int frames = rate * 6 / 10;
        var data = (short*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(frames * sizeof(short)));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.15f ? 659.25f : 987.77f;
            float env = MathF.Exp(-(t < 0.15f ? t : t - 0.15f) * 9f);
            data[i] = (short)(MathF.Sin(t * f * MathF.Tau) * env * 0.35f * short.MaxValue);
        }
        var wave = new RL.Wave { SampleCount = (uint)frames, SampleRate = rate, SampleSize = 16, Channels = 1, Data = data };
        var sound = LoadSoundFromWave(wave);
        System.Runtime.InteropServices.NativeMemory.Free(data);
        return sound;
    }

    public void Dispose()
    {
        if (!_ready) return;
        UnloadSound(_chime);
        CloseAudioDevice();
    }
}
