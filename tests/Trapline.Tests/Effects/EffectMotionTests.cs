/*
 * Checks how energy sparks, sweat drops, dash streaks and confetti move, fade and scale from one
 * step to the next. Each test creates its effect through EffectWorld.During, reads its state as
 * the creating frame left it, then steps the host and compares the new values with the expected
 * change. Steps are counted exactly, because most expected values depend on how many updates have
 * run.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Effects;

namespace Trapline.Tests.Effects;

public class EffectMotionTests
{
    [Fact]
    public void An_energy_spark_closes_in_on_its_parent_moves_with_it_and_goes_with_it()
    {
        using var w = new EffectWorld();
        var parent = new GameObject("runner");
        parent.transform.position = new Vector3(50f, 40f, 0f);
        EffectEnergy e = w.During(() => EffectEnergy.Create(parent.transform, 0.75f, 0.92f));
        Assert.Same(parent.transform, e.transform.parent);
        float before = new Vector2(e.localP.X, e.localP.Y).Length();
        w.host.Step();
        // One step multiplies the distance to the parent by 0.92, the last argument given to
        // Create.
        Assert.Equal(before * 0.92f, new Vector2(e.localP.X, e.localP.Y).Length(), 3);
        parent.transform.position = new Vector3(150f, 90f, 0f);
        // Read with no step in between, so the spark follows through its transform parent and not
        // through its own update.
        Vector3 p = e.transform.position;
        Assert.Equal(150f + e.localP.X, p.X, 3);
        Assert.Equal(90f + e.localP.Y, p.Y, 3);
        GameObject.Destroy(parent);
        w.host.Step();
        Assert.False(e.IsAlive);
        Assert.False(e.gameObject.IsAlive);
    }

    [Fact]
    public void An_energy_spark_brightens_as_it_closes_in()
    {
        using var w = new EffectWorld();
        var parent = new GameObject("ghost");
        // The scale of 0.75 sets the bound checked at the end: 20 × 2.56 × 1.25 × 0.75 = 48.
        EffectEnergy e = w.During(() => EffectEnergy.Create(parent.transform, 0.75f, 0.92f));
        SpriteRenderer sr = e.spRender;
        Assert.Equal(0.05f, sr.color.a, 4);
        float last = sr.color.a;
        // The creating frame is the spark's first, so one step fewer than its frame count keeps it
        // alive for each reading.
        for (int i = 0; i < EffectEnergy.frames - 1; i++)
        {
            w.host.Step();
            Assert.True(sr.color.a > last);
            last = sr.color.a;
        }
        // the spark starts within 20 × 2.56 × 1.25 × scale of the parent
        Assert.InRange(new Vector2(e.localP.X, e.localP.Y).Length(), 0f, 48f);
    }

    [Fact]
    public void A_sweat_drop_is_opaque_for_its_first_15_frames_then_fades_while_it_falls()
    {
        using var w = new EffectWorld();
        EffectSweat s = w.During(() => EffectSweat.Create(60f, 40f, 1f));
        float startY = s.transP.Y;
        var alphas = new List<float>();
        for (int i = 0; i < EffectSweat.Frames - 1; i++)
        {
            w.host.Step();
            alphas.Add(s.spRender.color.a);
        }
        // Entry 0 is the alpha after the first step, so entries 0 to 14 are the opaque ones. Alpha
        // may be above 1 here, hence the test for at least 1.
        Assert.All(alphas.GetRange(0, 15), a => Assert.True(a >= 1f, "alpha " + a));
        // Starts at 16 so that the first comparison is with entry 15, the first one after the
        // opaque stretch.
        for (int i = 16; i < alphas.Count; i++)
        {
            Assert.True(alphas[i] < alphas[i - 1] && alphas[i] < 1f);
        }
        // thrown up at most 3.5 a frame and pulled down 0.24 a frame: it ends below where it started
        Assert.True(s.transP.Y < startY);
        w.host.Step();
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void A_dash_streak_flies_off_at_its_speed_and_flattens_twice()
    {
        using var w = new EffectWorld();
        EffectDash d = w.During(() => EffectDash.Create(new Vector2(100f, 50f), new Vector2(-18f, 3f), 40f));
        // The creating frame leaves the streak at its start point, so the two steps below account
        // for the whole movement.
        Assert.Equal(new Vector3(100f, 50f, 0f), d.transP);
        float startScaleY = d.transform.localScale.Y;
        w.host.Step();
        w.host.Step();
        // Two steps of (-18, 3) from (100, 50) give (64, 56).
        Assert.Equal(new Vector3(64f, 56f, 0f), d.transform.position);
        // A quarter after two steps is what halving the height on each step gives; the width keeps
        // its starting scale.
        Assert.Equal(startScaleY * 0.25f, d.transform.localScale.Y, 5);
        Assert.Equal(40f / EffectDash.ArtWidth, d.transform.localScale.X, 5);
    }

    [Fact]
    public void Confetti_is_one_of_four_colours_and_turns_about_all_three_axes()
    {
        using var w = new EffectWorld();
        var allowed = new[]
        {
            new Color(1f, 0f, 0.1f, 1f), new Color(0f, 0.8f, 1f, 1f), new Color(1f, 1f, 0.1f, 1f), new Color(1f, 1f, 1f, 1f),
        };
        var seen = new HashSet<Color>();
        // Forty pieces give each colour many chances to appear, which the count of four at the end
        // relies on.
        for (int i = 0; i < 40; i++)
        {
            EffectConfetti c = w.During(EffectConfetti.Create);
            Color col = c.Require<SpriteRenderer>().color;
            Assert.Contains(col, allowed);
            seen.Add(col);
            Assert.InRange(c.transP.X, -120f, 120f);
            Assert.All(new[] { c.rv.X, c.rv.Y, c.rv.Z }, r => Assert.InRange(r, -10f, 10f));
            Vector3 before = c.transform.localEulerAngles;
            w.host.Step();
            Vector3 turned = c.transform.localEulerAngles - before;
            // Both sides are wrapped because an angle may pass 360 during the step: going from 355
            // to 5 reads as -350, which wraps to the same 10 as the turn itself.
            Assert.Equal(Wrap(c.rv.X), Wrap(turned.X), 3);
            Assert.Equal(Wrap(c.rv.Y), Wrap(turned.Y), 3);
            Assert.Equal(Wrap(c.rv.Z), Wrap(turned.Z), 3);
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps its sign in C#, so -10 stays -10,
    /// becomes 350 after the addition, and the second remainder brings 360 or more back down.
    /// </summary>
    private static float Wrap(float deg) => ((deg % 360f) + 360f) % 360f;
}
