using System.Collections.Concurrent;
using System.Reflection;

namespace Stickmarch.Engine.Core;

/// <summary>Finds a behaviour's parameterless method by name once per type.</summary>
internal static class DelayedMethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static Action Bind(Behaviour target, string methodName)
    {
        var type = target.GetType();
        var method = Methods.GetOrAdd((type, methodName), static key => Find(key.Item1, key.Item2));

        // A wrong name is a programming error; fail where it is scheduled, not seconds later.
        if (method is null) throw new ArgumentException($"{type.Name} has no parameterless method '{methodName}' to call later.", nameof(methodName));
        return method.CreateDelegate<Action>(target);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
            if (method is not null && method.ReturnType == typeof(void)) return method;
        }

        return null;
    }
}
