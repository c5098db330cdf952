using System.Reflection;
using System.Reflection.Emit;

namespace Trapline.Engine.Core;

/// <summary>
/// Copies the fields a game component declares (the engine's own bookkeeping left out) from one instance to
/// another of the same type, so a pooled object can be put back as its template built it. The copy is made
/// once per type as a small method: taking an object again allocates nothing. A shallow copy: a list the
/// component fills in place would come back filled, so pooled families replace such fields, never fill them.
/// </summary>
internal static class FieldCopy
{
    private static readonly Dictionary<Type, Action<object, object>?> made = new();
    private static readonly Dictionary<Type, (FieldInfo field, string method)[]> delegates = new();

    /// <summary>Makes the kept delegates of a freshly built component (see <see cref="KeptAcrossLivesAttribute"/>).</summary>
    public static void MakeKeptDelegates(object component)
    {
        Type type = component.GetType();
        if (!delegates.TryGetValue(type, out (FieldInfo field, string method)[]? list))
        {
            var found = new List<(FieldInfo, string)>();
            for (Type? t = type; t != null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<KeptAcrossLivesAttribute>()?.method is string m && typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        found.Add((f, m));
                    }
                }
            }
            list = found.ToArray();
            delegates[type] = list;
        }
        foreach ((FieldInfo field, string method) in list)
        {
            if (field.GetValue(component) == null)
            {
                // bound to the object as written in its class, overrides included
                field.SetValue(component, Delegate.CreateDelegate(field.FieldType, component, method));
            }
        }
    }

    /// <summary>The copy for a type, or null when it declares nothing of its own (engine components).</summary>
    public static Action<object, object>? For(Type type)
    {
        if (made.TryGetValue(type, out Action<object, object>? copy))
        {
            return copy;
        }
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(KeptAcrossLivesAttribute), inherit: false))
                {
                    fields.Add(f);
                }
            }
        }
        copy = fields.Count == 0 ? null : Emit(type, fields);
        made[type] = copy;
        return copy;
    }

    private static Action<object, object> Emit(Type type, List<FieldInfo> fields)
    {
        var dm = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopy).Module, skipVisibility: true);
        ILGenerator il = dm.GetILGenerator();
        LocalBuilder from = il.DeclareLocal(type);
        LocalBuilder to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (FieldInfo f in fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object>>();
    }
}
