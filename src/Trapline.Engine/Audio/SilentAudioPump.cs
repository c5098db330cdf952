using Trapline.Engine.Core;

namespace Trapline.Engine.Audio;

/// <summary>
/// With no sound device nobody pulls samples, so the mixer is advanced by one frame of audio per frame:
/// clips still end on time and channel states match a run with sound.
/// </summary>
public sealed class SilentAudioPump : IFrameSystem
{
    private readonly short[] scratch = new short[(AudioMixer.SampleRate / 60) * AudioMixer.OutputChannels];

    /// <summary>Set by a host that feeds a real device.</summary>
    public static bool deviceAttached { get; set; }

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public void Run()
    {
        if (!deviceAttached)
        {
            AudioMixer.Main.Fill(scratch);
        }
    }
}
