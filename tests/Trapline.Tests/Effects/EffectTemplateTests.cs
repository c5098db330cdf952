/*
 * Checks the effect prefabs against the code that uses them: each loads by class name with its
 * component and a sprite, and a size passed to Create comes out as the drawn size. The explosion
 * clip is also checked to end on the frame its length promises, since the bomb's life depends on
 * it.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Effects;

namespace Trapline.Tests.Effects;

public class EffectTemplateTests
{
    [Theory]
    [InlineData("EffectBomb", typeof(EffectBomb))]
    [InlineData("EffectCharge", typeof(EffectCharge))]
    [InlineData("EffectConfetti", typeof(EffectConfetti))]
    [InlineData("EffectDash", typeof(EffectDash))]
    [InlineData("EffectEnergy", typeof(EffectEnergy))]
    [InlineData("EffectFlash", typeof(EffectFlash))]
    [InlineData("EffectSonic", typeof(EffectSonic))]
    [InlineData("EffectSweat", typeof(EffectSweat))]
    public void Each_template_is_found_by_its_class_name_and_carries_one_sprite(string name, Type type)
    {
        using var w = new EffectWorld();
        GameObject go = Resources.Instantiate("Prefab/" + name);
        // Compares exact types, so a subclass would not pass for the expected effect.
        Assert.Contains(Components(go), c => c.GetType() == type);
        Assert.NotNull(go.GetComponent<SpriteRenderer>()?.sprite);
    }

    /// <summary>The size argument is the drawn diameter: art width × scale.</summary>
    [Theory]
    [InlineData("flash", 48f)]
    [InlineData("sonic", 40f)]
    [InlineData("charge", 56f)]
    [InlineData("bomb", 84f)]
    [InlineData("dash", 40f)]
    public void Size_arguments_are_the_drawn_width(string name, float size)
    {
        using var w = new EffectWorld();
        Component e = name switch
        {
            "flash" => EffectFlash.Create(0f, 0f, size),
            "sonic" => EffectSonic.Create(0f, 0f, size, 2),
            "charge" => EffectCharge.Create(0f, 0f, size, 8, 0.8f),
            "bomb" => EffectBomb.Create(0f, 0f, size, 1f, 0),
            _ => EffectDash.Create(default, default, size),
        };
        SpriteRenderer sr = e.Require<SpriteRenderer>();
        Assert.Equal(size, sr.sprite!.width * e.transform.localScale.X, 3);
        // Read straight after creation, which matters for the dash: its height shrinks from the
        // first step on.
        Assert.Equal(size, sr.sprite.height * e.transform.localScale.Y, 3);
    }

    [Fact]
    public void The_explosion_clip_ends_so_that_its_normalised_time_reaches_one()
    {
        using var w = new EffectWorld();
        SpriteClip clip = SpriteAtlas.Require().GetClip("fx_bomb");
        // A looping clip would not settle at its end, and the bomb lives until its normalised time
        // reaches one.
        Assert.False(clip.loop);
        EffectBomb b = w.During(() => EffectBomb.Create(0f, 0f, 16f, 1f, 0));
        Sprite last = clip.frames[^1];
        // The creating frame shows the clip's first frame, so totalFrames - 1 more steps reach the
        // last one: 20 steps for a clip of 21.
        w.host.Run(clip.totalFrames - 1);
        Assert.True(b.IsAlive);
        Assert.Same(last, b.Require<SpriteRenderer>().sprite);
        w.host.Step();
        Assert.False(b.IsAlive);
        Assert.True(b.spAnimator.normalizedTime >= 1f);
    }

    /// <summary>
    /// Picks the object's components out of the engine-wide list by comparing their owner.
    /// </summary>
    private static List<Component> Components(GameObject go)
    {
        var list = new List<Component>();
        foreach (Component c in Runtime.Components)
        {
            if (c.gameObject == go)
            {
                list.Add(c);
            }
        }
        return list;
    }
}
