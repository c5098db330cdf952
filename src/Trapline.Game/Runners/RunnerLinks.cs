using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Objects.Blocks;
using Trapline.Objects.Effects;
using Trapline.Objects.Items;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>
/// The runner's and the weapons' calls into effects, items, sharing and analytics. Each body holds the one call
/// it stands for; the ones still empty wait for their subsystem.
/// </summary>
internal static class RunnerLinks
{
    public static void Sound(int id, float volume) => SoundManager.I?.SoundPlay(id, volume);

    public static void MusicPlay(int id, bool loop, float volume) => SoundManager.I?.MusicPlay(id, loop, volume);

    public static void MusicStop() => SoundManager.I?.MusicStop();

    public static void EffectFlash(float x, float y, float size) => Objects.Effects.EffectFlash.Create(x, y, size);

    public static void EffectBomb(float x, float y, float size, float speed, int more) =>
        Objects.Effects.EffectBomb.Create(x, y, size, speed, more);

    public static void EffectBlock(float x, float y) => Objects.Blocks.EffectBlock.Create(x, y);

    public static void EffectSweat(float x, float y, float scale) => Objects.Effects.EffectSweat.Create(x, y, scale);

    /// <summary>A ring that gathers on the runner; attached so it follows.</summary>
    public static void EffectCharge(Transform attachTo, float x, float y, float size, int frame, float scaleCo) =>
        Objects.Effects.EffectCharge.Create(x, y, size, frame, scaleCo).transform.SetParent(attachTo, true);

    public static void EffectDash(float x, float y, float vx, float vy, float size) =>
        Objects.Effects.EffectDash.Create(new Vector2(x, y), new Vector2(vx, vy), size);

    public static void EffectEnergy(Transform owner, float scale, float co) => Objects.Effects.EffectEnergy.Create(owner, scale, co);

    /// <summary>Bonus points popping at a beaten target, level 0..2.</summary>
    public static void BonusPop(float x, float y, int level) => Objects.Items.BonusPop.Create(x, y, level);

    /// <summary>The item box a rising runner hit from below.</summary>
    public static void KnockBox(object block) => Objects.Blocks.ExBox.KnockObject(block);

    /// <summary>The miss or the goal on screen, for the game over and goal screens and sharing.</summary>
    public static void Capture() => Services.Social.SocialManager.Capture();
}
