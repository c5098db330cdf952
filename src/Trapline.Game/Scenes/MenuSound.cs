/*
 * Gives menu sounds names for their ids and plays them through SoundManager.I, at volume 0.8
 * unless the caller passes another.
 */
using Trapline.Services.Sound;

namespace Trapline.Scenes;

/// <summary>The menus' sounds by name.</summary>
public static class MenuSound
{
    public const int Decide = 11;
    public const int Back = 4;
    public const int Refused = 12;
    public const int Coin = 5;
    public const int Reward = 16;
    public const int Count = 0;

    public static void Play(int id, float volume = 0.8f) => SoundManager.I.SoundPlay(id, volume);
}
