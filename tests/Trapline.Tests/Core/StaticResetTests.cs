using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Trapline.Content;
using Trapline.Engine.UI;
using Trapline.Runners;

namespace Trapline.Tests.Core;

/// <summary>
/// Every static of the engine and the game is back to its boot value once a play is over and the next one
/// starts: nothing a play, a menu or a pointer left behind leaks into the next play or test.
/// </summary>
public sealed class StaticResetTests
{
    /// <summary>Statics that may differ between two boots: caches filled on first use, counters of the whole run, the data folder's.</summary>
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal)
    {
        // caches: read or made once, the same for every play
        "Trapline.Engine.UI.Localization.table",
        "Trapline.Engine.UI.Localization.loaded",
        "Trapline.Engine.Core.FieldCopy.made",
        "Trapline.Engine.Core.FieldCopy.delegates",
        "Trapline.Engine.Core.Singletons.forgets",
        "Trapline.Core.StateDelegates.methodsByType",
        "Trapline.Maps.WorldBitmaps.built",
        "Trapline.Maps.WorldBitmaps.legend",
        "Trapline.Content.BlockTemplates.loops",
        "Trapline.Content.BlockTemplates.loopsAtlas",
        "Trapline.Objects.Blocks.ExBox.controllers",
        "Trapline.Catalog.SVStage.resources",
        // a recording's frames, written before they are read (each recording counts its own)
        "Trapline.Replay.PlayRecorder.inputs",
        "Trapline.Replay.PlayRecorder.xs",
        "Trapline.Replay.PlayRecorder.ys",
        "Trapline.Replay.PlayRecorder.rots",
        "Trapline.Replay.PlayRecorder.sxs",
        "Trapline.Replay.PlayRecorder.sys",
        "Trapline.Replay.PlayRecorder.alphas",
        "Trapline.Replay.PlayRecorder.sprites",
        // counters of the whole run, which only ever grow
        "Trapline.Engine.Platform.AtomicFile.counter",
        "Trapline.Engine.Platform.SaveStatus.<Version>k__BackingField",
        "Trapline.Engine.Core.InputBindings.<version>k__BackingField",
        // the stores as read from the data folder: every test world is a new install in a folder of its own
        "Trapline.Engine.Platform.DataPaths.overrideDir",
        "Trapline.Engine.Platform.DataPaths.resolved",
        "Trapline.Engine.Prefs.PlayerPrefs.values",
        "Trapline.Engine.Prefs.PlayerPrefs.synced",
        "Trapline.Engine.Prefs.PlayerPrefs.file",
        "Trapline.Engine.Prefs.SecurePrefs.values",
        "Trapline.Engine.Prefs.SecurePrefs.synced",
        "Trapline.Engine.Prefs.SecurePrefs.file",
        "Trapline.Engine.Prefs.SecurePrefs.macKey",
        "Trapline.Engine.Prefs.SecurePrefs.saltText",
        "Trapline.Data.Crypt.<AesKey>k__BackingField",
        "Trapline.Data.EJSaveData.savedatabase",
    };

    [Fact]
    public void APlayAndItsScreensLeaveEveryStaticAsTheBootHadIt()
    {
        Dictionary<string, string> boot;
        using (var w = new TestWorld())
        {
            boot = Snapshot();
            Play(w);
        }
        Dictionary<string, string> after;
        using (new TestWorld())
        {
            after = Snapshot();
        }
        var wrong = new List<string>();
        foreach ((string field, string value) in boot)
        {
            if (!Allowed.Contains(field) && after.TryGetValue(field, out string? now) && now != value)
            {
                int at = FirstDifference(value, now);
                wrong.Add(field + ": boot " + Around(value, at) + ", after a play " + Around(now, at));
            }
        }
        Assert.True(wrong.Count == 0, "statics not back to their boot value:\n" + string.Join("\n", wrong));
        Assert.True(boot.Count > 200, "found only " + boot.Count + " statics");
    }

    [Fact]
    public void TheResetForgetsEverySingleton()
    {
        using (var w = new TestWorld())
        {
            Play(w);
            Assert.NotNull(CameraUtilOf());
        }
        using (new TestWorld(boot: false))
        {
            Assert.True(Singletons.Kinds > 10, "only " + Singletons.Kinds + " kinds kept");
            Assert.Null(CameraUtilOf());
            Assert.Null(Trapline.Catalog.SVStage.I);
            Assert.Null(Trapline.Scenes.TitleScene.This);
            Assert.Null(Trapline.Engine.Rendering.Camera.main);
        }
    }

    private static CameraUtil? CameraUtilOf() => CameraUtil.This;

    /// <summary>A little of everything: the title with the pointer and keys, the shop, a play of world "R" to its goal, the hub, the editor.</summary>
    private static void Play(TestWorld w)
    {
        HeadlessHost host = w.Host;
        SceneManager.LoadSceneNow("TitleScene");
        host.Run(30);
        // the pointer over the screen and a held arrow, as a player at the window would leave them
        Input.SetPointer(new Vector2(120, 60), true);
        host.Hold(KeyCode.DownArrow);
        host.Run(40);
        host.Release(KeyCode.DownArrow);
        host.Run(2);
        SceneManager.LoadSceneNow("SelectShop");
        host.Run(20);

        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-R.txt");
        InputScript script = InputScript.Parse(File.ReadAllText(file), file);
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        // the script counts frames from the play's first
        int start = host.FramesRun;
        host.beforeFrame = f => script.Apply(host, f - start);
        for (int f = 0; f < script.LastFrame + 600 && SceneManager.activeSceneName != "GoalScene"; f++)
        {
            host.Step();
        }
        host.beforeFrame = null;
        Assert.Equal("GoalScene", SceneManager.activeSceneName);
        host.Run(60);

        SceneManager.LoadSceneNow("ShareStageScene");
        host.Run(30);
        SceneManager.LoadSceneNow("EditScene");
        host.Run(30);
        Assert.NotNull(Runner.This ?? (object?)Trapline.Editor.EditMap.I);
    }

    /// <summary>Every static field of the engine and the game, written out deep enough to see a change.</summary>
    private static Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Assembly a in new[] { typeof(Runtime).Assembly, typeof(Game).Assembly })
        {
            foreach (Type t in a.GetTypes())
            {
                if (t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<'))
                {
                    continue;
                }
                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral)
                    {
                        continue;
                    }
                    var sb = new StringBuilder();
                    Write(sb, f.GetValue(null), 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
                    all[t.FullName + "." + f.Name] = sb.ToString();
                }
            }
        }
        return all;
    }

    private const int MaxDepth = 3;
    private const int MaxItems = 64;

    private static void Write(StringBuilder sb, object? v, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum || v is decimal:
                sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture));
                return;
            case bool b:
                sb.Append(b);
                return;
            case Delegate del:
                // a hook is its method; the instance behind a closure is made anew each boot
                sb.Append("delegate ").Append(del.Method.DeclaringType?.Name).Append('.').Append(del.Method.Name);
                return;
            case Type type:
                sb.Append("type ").Append(type.Name);
                return;
        }
        Type t = v.GetType();
        if (!t.IsValueType && !seen.Add(v))
        {
            sb.Append("(seen)");
            return;
        }
        if (depth >= MaxDepth)
        {
            sb.Append(t.Name);
            return;
        }
        if (v is IEnumerable items && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            sb.Append(t.Name).Append('[');
            int n = 0;
            foreach (object? item in items)
            {
                if (n++ < MaxItems)
                {
                    Write(sb, item, depth + 1, seen);
                    sb.Append(',');
                }
            }
            sb.Append("] ").Append(n);
            return;
        }
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !t.IsValueType)
        {
            // a lock, a random source, a stopwatch: what it is, not what is inside it
            sb.Append(t.Name);
            return;
        }
        sb.Append(t.Name).Append('{');
        for (Type? k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                sb.Append(f.Name).Append('=');
                Write(sb, f.GetValue(v), depth + 1, seen);
                sb.Append(';');
            }
        }
        sb.Append('}');
    }

    private static int FirstDifference(string a, string b)
    {
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
        {
            i++;
        }
        return i;
    }

    /// <summary>The text around where two values part, so a long collection shows the entry that changed.</summary>
    private static string Around(string s, int at)
    {
        int from = Math.Max(0, at - 60);
        int to = Math.Min(s.Length, at + 100);
        return (from > 0 ? "…" : "") + s[from..to] + (to < s.Length ? "…" : "");
    }
}
