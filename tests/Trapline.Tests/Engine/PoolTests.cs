/*
 * Checks that pooled objects are reused and that each reuse looks like a freshly built one. A test
 * registers a builder under a path, takes an object, changes it, and sends it back through
 * Pool.Give or through destruction, then takes again and compares identity and state. A returned
 * object counts as not alive while it waits, even though the same instance may come back later.
 * Destruction takes effect as the host steps, so tests step a frame before they look at the
 * result.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Tests.Engine;

public class PoolTests
{
    private const string Path = "Prefab/Test/Pooled";

    /// <summary>
    /// The template uses a depth of 3 and an offset child so that a reset to plain zeros would be
    /// caught, on the root and on the child alike.
    /// </summary>
    private static GameObject Build()
    {
        var go = new GameObject("pooled");
        go.transform.localPosition = new Vector3(0, 0, 3);
        go.AddComponent<SpriteRenderer>().color = Color.white;
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        return go;
    }

    [Fact]
    public void AGivenObjectComesBackAsItsTemplateMadeIt()
    {
        using var w = new TestWorld(boot: false);
        Resources.Register(Path, Build);
        GameObject a = Pool.Take(Path);
        var parent = new GameObject("parent");
        a.transform.SetParent(parent.transform, false);
        a.transform.localPosition = new Vector3(50, 60, 9);
        a.transform.localScale = new Vector3(2, 2, 2);
        // The child is moved too, because the reset has to reach the whole hierarchy and not just
        // the root.
        a.transform.GetChild(0).localPosition = Vector3.Zero;
        a.Require<SpriteRenderer>().color = Color.clear;
        a.Require<SpriteRenderer>().flipX = true;
        Pool.Give(a);
        Assert.False(a.IsAlive);
        Assert.False(a.activeSelf);
        Assert.Null(a.transform.parent);
        // Giving the same object twice must leave one entry waiting; two entries would hand one
        // instance to two owners.
        Pool.Give(a);
        Assert.Equal(1, Pool.Waiting(Path));
        int objects = Runtime.ObjectCount;
        GameObject b = Pool.Take(Path);
        Assert.Same(a, b);
        // An unchanged object count shows that the second take built nothing, child included.
        Assert.Equal(objects, Runtime.ObjectCount);
        Assert.True(b.IsAlive && b.activeSelf);
        Assert.Equal((new Vector3(0, 0, 3), Vector3.One, new Vector3(1, 2, 0)), (b.transform.localPosition, b.transform.localScale, b.transform.GetChild(0).localPosition));
        Assert.Equal((Color.white, false), (b.Require<SpriteRenderer>().color, b.Require<SpriteRenderer>().flipX));
    }

    [Fact]
    public void AWaitingObjectTakenByASceneChangeIsNotHandedOut()
    {
        using var w = new TestWorld(boot: false);
        Resources.Register(Path, Build);
        GameObject a = Pool.Take(Path);
        Pool.Give(a);
        SceneManager.Register("PoolTestScene", static () => { });
        // The scene change destroys the waiting object, so the pool must pass over it and build a
        // new one.
        SceneManager.LoadSceneNow("PoolTestScene");
        SceneManager.Unregister("PoolTestScene");
        GameObject b = Pool.Take(Path);
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
        var plain = new GameObject("plain");
        // An object that did not come from the pool has nowhere to wait, so giving it back
        // destroys it by the next step.
        Pool.Give(plain);
        w.Host.Step();
        Assert.False(plain.IsAlive);
    }

    [Fact]
    public void APooledObjectOnAParentThatGoesReturnsToThePoolAndStartsAgainWhenTaken()
    {
        using var w = new TestWorld(boot: false);
        Resources.Register(Path, Build);
        GameObject spark = Pool.Take(Path);
        var carrier = new GameObject("carrier");
        spark.transform.SetParent(carrier.transform, false);
        w.Host.Step();
        // Only the parent is destroyed here. The pooled child must be detached and returned to its
        // pool instead of going down with the carrier.
        GameObject.Destroy(carrier);
        w.Host.Step();
        Assert.False(carrier.IsAlive);
        Assert.Equal(1, Pool.Waiting(Path));
        Assert.Same(spark, Pool.Take(Path));
        Assert.True(spark.IsAlive);
    }

    private const string LivesPath = "Prefab/Test/Lives";

    /// <summary>
    /// Records what a pooled component goes through. The static counters add up over all instances
    /// and lives, so the test zeroes them first; the instance fields show what a new life restores.
    /// </summary>
    private sealed class Lives : Behaviour
    {
        public static int woken;
        public static int ended;
        /// <summary>
        /// The initializer gives 3 but the template sets 5, so a reset that only reran initializers
        /// would be told apart from one that restores the template's values.
        /// </summary>
        public int hits = 3;
        public List<int> built = new();

        /// <summary>
        /// Exempts the field from the reset, so an object made in one life is still there in the
        /// next.
        /// </summary>
        [KeptAcrossLives]
        public object? cache;

        protected override void Awake() => woken++;

        protected override void OnDestroy() => ended++;
    }

    private sealed class Extra : Component
    {
    }

    [Fact]
    public void EachLifeStartsAsTheTemplateBuiltItAndEndsAsADestroyWould()
    {
        using var w = new TestWorld(boot: false);
        Lives.woken = Lives.ended = 0;
        Resources.Register(LivesPath, static () =>
        {
            var go = new GameObject("lives");
            go.AddComponent<Lives>().hits = 5;
            return go;
        });
        Lives a = Pool.Take<Lives>(LivesPath);
        Assert.Equal((1, 0, 0), (Lives.woken, Lives.ended, a.gameObject.life));
        a.hits = 0;
        List<int> firstList = a.built;
        a.built = new List<int> { 1 };
        a.cache = "made once";
        a.gameObject.AddComponent<Extra>();
        a.StartRoutine(Forever());
        // This destroy falls due after about 3 frames, but the immediate one below ends the life
        // first. The request is left pending on purpose, to see whether it reaches the next life.
        GameObject.Destroy(a.gameObject, 0.05f);
        w.Host.Step();
        GameObject.Destroy(a.gameObject);
        w.Host.Step();
        Assert.Equal(1, Lives.ended);
        Assert.False(a.IsAlive);
        Assert.Equal(1, Pool.Waiting(LivesPath));

        Lives b = Pool.Take<Lives>(LivesPath);
        Assert.Same(a, b);
        // The second take wakes the component again without ending it again, and the life number
        // goes from 0 to 1.
        Assert.Equal((2, 1, 1), (Lives.woken, Lives.ended, b.gameObject.life));
        Assert.Equal(5, b.hits);
        // The reset puts back the very list the template's instance had, not the replacement and
        // not a new one.
        Assert.Same(firstList, b.built);
        Assert.Equal("made once", b.cache);
        Assert.Null(b.GetComponent<Extra>());
        // the delayed destroy asked for in the last life does not end this one
        w.Host.Run(10);
        Assert.True(b.IsAlive);
        Assert.Equal(1, Lives.ended);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.Frame;
        }
    }
}
