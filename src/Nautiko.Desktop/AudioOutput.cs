using Nautiko.Engine;
using Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>Streams the engine's mix to the sound card when one exists; without one the mix just advances.</summary>
sealed unsafe class AudioOutput : IDisposable
{
    const int FramesPerBuffer = 1024;
    readonly float[] buffer = new float[FramesPerBuffer * 2];
    readonly bool open;
    AudioStream stream;

    public AudioOutput()
    {
        try
        {
            Raylib.InitAudioDevice();
            open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            open = false;
        }
        if (!open)
        {
            Debug.Log("No audio device; running silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        stream = Raylib.LoadAudioStream((uint)AudioMixer.SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public bool IsOpen => open;

    /// <summary>Hands the sound card every buffer it has finished with; called once a frame after the frame ran.</summary>
    public void Pump()
    {
        if (!open) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            AudioMixer.ReadOutput(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
