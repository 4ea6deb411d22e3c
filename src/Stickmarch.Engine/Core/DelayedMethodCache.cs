using System.Collections.Concurrent;
using System.Reflection;

namespace Stickmarch.Engine.Core;

/// <summary>Finds a behaviour's parameterless method by name once per type.</summary>
internal static class DelayedMethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    public static Action Bind(Behaviour target, string methodName)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        return method.CreateDelegate<Action>(target);
    }

    private static MethodInfo Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
            if (method is not null && method.ReturnType == typeof(void)) return method;
        }

        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call later.");
    }
}
