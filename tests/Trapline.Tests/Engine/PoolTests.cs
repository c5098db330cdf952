using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Tests.Engine;

public class PoolTests
{
    private const string Path = "Prefab/Test/Pooled";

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
        a.transform.GetChild(0).localPosition = Vector3.Zero;
        a.Require<SpriteRenderer>().color = Color.clear;
        a.Require<SpriteRenderer>().flipX = true;
        Pool.Give(a);
        Assert.False(a.IsAlive);
        Assert.False(a.activeSelf);
        Assert.Null(a.transform.parent);
        Pool.Give(a);
        Assert.Equal(1, Pool.Waiting(Path));
        int objects = Runtime.ObjectCount;
        GameObject b = Pool.Take(Path);
        Assert.Same(a, b);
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
        SceneManager.LoadSceneNow("PoolTestScene");
        SceneManager.Unregister("PoolTestScene");
        GameObject b = Pool.Take(Path);
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
        var plain = new GameObject("plain");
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
        GameObject.Destroy(carrier);
        w.Host.Step();
        Assert.False(carrier.IsAlive);
        Assert.Equal(1, Pool.Waiting(Path));
        Assert.Same(spark, Pool.Take(Path));
        Assert.True(spark.IsAlive);
    }
}
