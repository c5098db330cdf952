/*
 * Compares the constants of Sfx and Bgm, read by reflection, with the parsed effect text and the
 * bank's music count. Matching goes by id, so an id found on one side only fails just as a
 * differing name does.
 */
using System.Reflection;
using Trapline.Engine.Platform;
using Trapline.Services.Sound;

namespace Trapline.Tests.Audio;

/// <summary>The code's sound names and the sound text's names are one list: renaming one side breaks here.</summary>
public sealed class SoundNameTests
{
    [Fact]
    public void EverySfxConstantNamesItsEffectInTheSoundText()
    {
        Dictionary<int, SoundEffect> effects = SoundEffect.Parse(Assets.ReadText("audio/sfx.txt"), "sfx.txt");
        // ToDictionary throws if two constants share an id.
        var constants = typeof(Sfx).GetFields(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);
        Assert.Equal(effects.Keys.Order(), constants.Keys.Order());
        foreach ((int id, SoundEffect fx) in effects)
        {
            // Turns a name such as "big_jump" into "BigJump" to match the constant's spelling.
            string pascal = string.Concat(fx.Name.Split('_').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
            Assert.Equal(pascal, constants[id]);
        }
    }

    [Fact]
    public void NamesAreUniqueAndMusicIdsCoverTheMusicFiles()
    {
        Dictionary<int, SoundEffect> effects = SoundEffect.Parse(Assets.ReadText("audio/sfx.txt"), "sfx.txt");
        Assert.Equal(effects.Count, effects.Values.Select(e => e.Name).Distinct().Count());
        int[] music = typeof(Bgm).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (int)f.GetRawConstantValue()!).Order().ToArray();
        // Sorted ids must be exactly 0 to MusicCount - 1, which rules out gaps and duplicates.
        Assert.Equal(Enumerable.Range(0, SoundBank.MusicCount), music);
    }
}
