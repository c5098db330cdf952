using Raylib_cs;
using Trapline.Engine.Platform;
using Trapline.Engine.Audio;

namespace Trapline.Desktop;

/// <summary>
/// Hands the engine mixer's samples to the sound device. With no device the game runs silent
/// and nothing else changes.
/// </summary>
public sealed class AudioOut : IDisposable
{
    public const int SampleRate = 44100;
    public const int FramesPerBuffer = 1024;

    /// <summary>Fills interleaved stereo 16-bit samples; plugged in by the sound subsystem.</summary>
    public static Action<short[]>? source = static buf => Trapline.Engine.Audio.AudioMixer.Main.Fill(buf);

    private readonly short[] buffer = new short[FramesPerBuffer * 2];
    private AudioStream stream;

    private AudioOut()
    {
    }

    /// <summary>The device as the log's start line names it.</summary>
    public static string Describe(AudioOut? device) => device != null ? "default device, " + SampleRate + " Hz" : "none (silent)";

    public static AudioOut? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no audio device: playing silent");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            var a = new AudioOut { stream = Raylib.LoadAudioStream(SampleRate, 16, 2) };
            Raylib.PlayAudioStream(a.stream);
            Trapline.Engine.Audio.SilentAudioPump.deviceAttached = true;
            return a;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    private bool paused;

    /// <summary>While the window is away (focus lost, minimised) the sound stops where it is and picks up after.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused)
            {
                return;
            }
            paused = value;
            if (value)
            {
                Raylib.PauseAudioStream(stream);
            }
            else
            {
                Raylib.ResumeAudioStream(stream);
            }
        }
    }

    /// <summary>Tops up the device's buffers; called once per drawn frame.</summary>
    public unsafe void Pump()
    {
        if (paused)
        {
            return;
        }
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            if (source != null)
            {
                source(buffer);
            }
            else
            {
                Array.Clear(buffer);
            }
            fixed (short* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
            }
        }
    }

    public void Dispose()
    {
        Trapline.Engine.Audio.SilentAudioPump.deviceAttached = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
