using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// Plays many independent jobs side by side, each copy of the engine and the game loaded in a context of its own.
/// The engine keeps its runtime in statics, so one copy can only play one thing at a time; separate copies share
/// none of them (only the framework and the test framework are shared), and each starts as at launch.
/// A job is a static method of the test assembly that takes and returns a string, run inside a copy.
/// </summary>
public static class GameCopies
{
    /// <summary>Copies side by side: the other test processes of the run want cores too.</summary>
    public static int DefaultCopies => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>
    /// The results of <paramref name="method"/> (a static method of <paramref name="holder"/>, string to string) for
    /// every job, in the jobs' order. A job that throws is thrown again here once every copy has stopped.
    /// </summary>
    public static string[] Run(Type holder, string method, IReadOnlyList<string> jobs, int copies = 0)
    {
        var results = new string[jobs.Count];
        var failures = new Exception?[jobs.Count];
        int next = -1;
        int count = Math.Min(copies > 0 ? copies : DefaultCopies, jobs.Count);
        var threads = new Thread[count];
        Exception? broken = null;
        for (int i = 0; i < count; i++)
        {
            int copy = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    MethodInfo m = Load(holder, method, copy);
                    for (int j = Interlocked.Increment(ref next); j < jobs.Count; j = Interlocked.Increment(ref next))
                    {
                        try
                        {
                            results[j] = (string)m.Invoke(null, [jobs[j]])!;
                        }
                        catch (TargetInvocationException e)
                        {
                            failures[j] = e.InnerException ?? e;
                        }
                    }
                }
                catch (Exception e)
                {
                    broken = e;
                }
            })
            { Name = "game copy " + copy, IsBackground = true };
            threads[i].Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }
        if (broken != null)
        {
            ExceptionDispatchInfo.Capture(broken).Throw();
        }
        for (int j = 0; j < jobs.Count; j++)
        {
            if (failures[j] is Exception e)
            {
                throw new InvalidOperationException("job \"" + jobs[j] + "\" threw: " + e.Message, e);
            }
        }
        return results;
    }

    private static MethodInfo Load(Type holder, string method, int copy)
    {
        var context = new Copy(copy);
        Assembly tests = context.LoadFromAssemblyName(holder.Assembly.GetName());
        Type t = tests.GetType(holder.FullName!, throwOnError: true)!;
        return t.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)])
            ?? throw new MissingMethodException(holder.FullName, method);
    }

    /// <summary>The game's own assemblies (engine, game, these tests) loaded anew; everything else shared.</summary>
    private sealed class Copy(int n) : AssemblyLoadContext("game copy " + n)
    {
        private static readonly string dir = Path.GetDirectoryName(typeof(Copy).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is string simple && simple.StartsWith("Trapline.", StringComparison.Ordinal))
            {
                string path = Path.Combine(dir, simple + ".dll");
                if (File.Exists(path))
                {
                    return LoadFromAssemblyPath(path);
                }
            }
            return null;
        }
    }
}
