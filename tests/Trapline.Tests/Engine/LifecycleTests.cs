/*
 * Checks the life of objects and scenes: the order of the Behaviour calls, when objects are
 * removed, how templates and scenes are built, and how a child's position follows its parent. Most
 * tests put Probe on an object, run frames with Host.Step or Run, and compare the calls it noted.
 * The worlds are opened without booting the game, so the objects in them are the test's own.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Shared by all probes, so that calls on different objects end up in one order. It
        /// outlives a test, which is why the tests that read it clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string tagName = "";
        public bool throwInUpdate;

        protected override void Awake() => Calls.Add(tagName + ".Awake");

        protected override void Start() => Calls.Add(tagName + ".Start");

        protected override void Update()
        {
            Calls.Add(tagName + ".Update");
            if (throwInUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected override void LateUpdate() => Calls.Add(tagName + ".LateUpdate");

        protected override void OnDestroy() => Calls.Add(tagName + ".OnDestroy");
    }

    [Fact]
    public void FrameRunsStartsThenUpdatesThenLateUpdatesInCreationOrder()
    {
        using var w = new TestWorld(boot: false);
        Probe.Calls.Clear();
        // Between BeginBuild and EndBuild Awake is held back. Without that it would run inside
        // AddComponent, before tagName is set, and be noted as ".Awake".
        Runtime.BeginBuild();
        new GameObject("a").AddComponent<Probe>().tagName = "a";
        new GameObject("b").AddComponent<Probe>().tagName = "b";
        Runtime.EndBuild();
        w.Host.Step();
        Assert.Equal(
            new[] { "a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            Probe.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesChildren()
    {
        using var w = new TestWorld(boot: false);
        Probe.Calls.Clear();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().tagName = "child";
        w.Host.Step();
        Probe.Calls.Clear();
        GameObject.Destroy(parent);
        // Destroy only marks the object; it and its child live on until the end of the next frame.
        Assert.True(parent.IsAlive);
        w.Host.Step();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("child.OnDestroy", Probe.Calls);
        Assert.Equal(0, Runtime.ObjectCount);
    }

    [Fact]
    public void DestroyedChildrenAndWidgetsLeaveTheirListsAndTheRestKeepTheirOrder()
    {
        using var w = new TestWorld(boot: false);
        var parent = new GameObject("parent");
        var kids = new GameObject[6];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = new GameObject("kid" + i);
            kids[i].transform.SetParent(parent.transform);
            kids[i].AddComponent<Trapline.Engine.UI.Label>();
        }
        w.Host.Step();
        GameObject.Destroy(kids[1]);
        GameObject.Destroy(kids[4]);
        // The delay is shorter than one frame, so kid0 goes in the same Step as the two destroyed
        // at once. Removing from the front, the middle and near the end must leave the rest in
        // order.
        GameObject.Destroy(kids[0], 0.01f);
        w.Host.Step();
        string[] expected = ["kid2", "kid3", "kid5"];
        Assert.Equal(expected, Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).gameObject.name));
        Assert.Equal(expected, Trapline.Engine.UI.UIElement.All.Select(e => e.name));
        var late = new GameObject("late");
        late.transform.SetParent(parent.transform);
        // Three children are left, and the late one makes four: the list still takes new ones
        // after removals.
        Assert.Equal(4, parent.transform.childCount);
    }

    [Fact]
    public void AnObjectCreatedInactiveStartsWhenActivatedAndThenUpdates()
    {
        using var w = new TestWorld(boot: false);
        Probe.Calls.Clear();
        var go = new GameObject("sleeper");
        go.SetActive(false);
        Runtime.BeginBuild();
        go.AddComponent<Probe>().tagName = "s";
        Runtime.EndBuild();
        w.Host.Run(3);
        // Awake runs even on an inactive object, but Start and the updates wait until it is
        // activated, however many frames pass.
        Assert.Equal(new[] { "s.Awake" }, Probe.Calls);
        go.SetActive(true);
        w.Host.Step();
        Assert.Equal(new[] { "s.Awake", "s.Start", "s.Update", "s.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledSeconds()
    {
        using var w = new TestWorld(boot: false);
        var go = new GameObject("later");
        GameObject.Destroy(go, 0.5f);
        // Alive after 29 frames and gone after 31: the removal falls in frame 30 or 31, which
        // leaves one frame for rounding of the summed time.
        w.Host.Run(29);
        Assert.True(go.IsAlive);
        w.Host.Run(2);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void AnExceptionIsLoggedWithTheObjectNameAndTheFrameGoesOn()
    {
        using var w = new TestWorld(boot: false) { exceptionsExpected = true };
        Probe.Calls.Clear();
        new GameObject("Faulty").AddComponent<Probe>().throwInUpdate = true;
        new GameObject("after").AddComponent<Probe>().tagName = "after";
        w.Host.Step();
        Assert.Equal(1, Log.ExceptionCount);
        // This probe has no tagName, so "Faulty" in the log can only come from the name of the
        // object.
        Assert.Contains(w.Logged, l => l.Contains("Faulty") && l.Contains("boom"));
        // The exception stops only the faulty call: an object created later still gets its
        // LateUpdate in the same frame.
        Assert.Contains("after.LateUpdate", Probe.Calls);
    }

    [Fact]
    public void TemplatesAwakeAfterTheirBuilderFinishes()
    {
        using var w = new TestWorld(boot: false);
        Probe.Calls.Clear();
        Resources.Register("Prefab/Test", () =>
        {
            var go = new GameObject("t");
            go.AddComponent<Probe>();
            Probe.Calls.Add("builder done");
            return go;
        });
        Resources.Instantiate("Prefab/Test");
        // Awake comes after the whole builder, so a template can set up its components first. The
        // name is empty because the builder gives the probe none.
        Assert.Equal(new[] { "builder done", ".Awake" }, Probe.Calls);
    }

    [Theory]
    [InlineData("Prefab/Nope")]
    [InlineData("")]
    public void UnknownTemplatesNameThePath(string path)
    {
        using var w = new TestWorld(boot: false);
        var ex = Assert.Throws<KeyNotFoundException>(() => Resources.Instantiate(path));
        // The quotes make even an empty path visible in the message.
        Assert.Contains("\"" + path + "\"", ex.Message);
    }

    [Fact]
    public void SceneLoadsAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var w = new TestWorld(boot: false);
        int built = 0;
        SceneManager.Register("One", () => new GameObject("one"));
        SceneManager.Register("Two", () =>
        {
            built++;
            new GameObject("two");
        });
        SceneManager.LoadSceneNow("One");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        // LoadScene only notes the request: "One" stays active and the builder of "Two" has not
        // run until the next Step. LoadSceneNow above builds at once.
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.activeSceneName);
        Assert.Equal(0, built);
        w.Host.Step();
        Assert.Equal("Two", SceneManager.activeSceneName);
        Assert.Null(GameObject.Find("one"));
        Assert.NotNull(GameObject.Find("two"));
        Assert.True(keeper.IsAlive);
        // An unknown name fails at the call itself, not later at the end of the frame.
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Three"));
        Assert.Contains("\"Three\"", ex.Message);
    }

    [Fact]
    public void WorldPositionFollowsParentScaleAndTurn()
    {
        using var w = new TestWorld(boot: false);
        var parent = new GameObject("p");
        parent.transform.position = new System.Numerics.Vector3(10, 20, 0);
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new System.Numerics.Vector3(3, 0, 0);
        // The local (3, 0) is scaled to (6, 0), turned by 90 degrees to (0, 6), and moved by the
        // parent to (10, 26).
        var p = child.transform.position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(26f, p.Y, 3);
        // Setting the world position has to undo the same steps backwards: (-10, -20) from the
        // parent turns back to (-20, 10) and halves to a local (-10, 5).
        child.transform.position = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(0f, child.transform.position.X, 3);
        Assert.Equal(0f, child.transform.position.Y, 3);
    }
}
