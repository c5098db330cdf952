using Trapline.Services.Sound;

namespace Trapline.UI;

/// <summary>A menu sound at the menus' usual volume.</summary>
public static class MenuSound
{
    public static void Play(int sfx, float volume = 0.8f) => SoundManager.I.SoundPlay(sfx, volume);
}
