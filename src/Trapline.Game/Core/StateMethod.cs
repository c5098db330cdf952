using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Trapline.Core;

/// <summary>One state of an object that advances a frame at a time: the runner's and every stage object's.</summary>
public delegate void StateMethod();

/// <summary>
/// One object's delegates of its state methods (the void, parameterless methods named State…), all made when
/// the object is built and kept for its later lives in the pool: assigning a method group makes a new delegate
/// at every switch, and a play must not allocate. Asked by the method's name (nameof); an override is bound as
/// the object's class has it.
/// </summary>
public sealed class StateDelegates
{
    private static readonly Dictionary<Type, MethodInfo[]> methodsByType = new();

    private readonly string[] names;
    private readonly StateMethod[] made;

    public StateDelegates(object owner)
    {
        MethodInfo[] methods = MethodsOf(owner.GetType());
        names = new string[methods.Length];
        made = new StateMethod[methods.Length];
        for (int i = 0; i < methods.Length; i++)
        {
            names[i] = methods[i].Name;
            made[i] = (StateMethod)Delegate.CreateDelegate(typeof(StateMethod), owner, methods[i]);
        }
    }

    public StateMethod this[string name]
    {
        get
        {
            for (int i = 0; i < names.Length; i++)
            {
                if (ReferenceEquals(names[i], name) || string.Equals(names[i], name, StringComparison.Ordinal))
                {
                    return made[i];
                }
            }
            throw new ArgumentException("no state method " + name, nameof(name));
        }
    }

    // the release trims only the framework: the game's own classes are kept whole, every state method with them
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the game assembly is not trimmed (TrimMode partial)")]
    private static MethodInfo[] MethodsOf(Type type)
    {
        lock (methodsByType)
        {
            if (methodsByType.TryGetValue(type, out MethodInfo[]? methods))
            {
                return methods;
            }
            var found = new List<MethodInfo>();
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name.StartsWith("State", StringComparison.Ordinal) && m.Name.Length > 5 && char.IsUpper(m.Name[5])
                        && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethod && !m.IsAbstract
                        && !found.Exists(f => f.Name == m.Name))
                    {
                        // walked from the object's own class up: the first of a name is the override that runs
                        found.Add(m);
                    }
                }
            }
            methods = found.ToArray();
            methodsByType[type] = methods;
            return methods;
        }
    }
}
