using System.Reflection;

namespace Stickmarch.Engine.Core;

/// <summary>Which behaviour types have a per-frame call of their own, looked up once per type.</summary>
internal static class UpdateOverrides
{
    private static readonly Dictionary<Type, bool> Known = new();

    public static bool Of(Type type)
    {
        lock (Known)
        {
            if (Known.TryGetValue(type, out var overrides)) return overrides;
            var update = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            overrides = update is not null && update.GetBaseDefinition().DeclaringType == typeof(Behaviour) && update.DeclaringType != typeof(Behaviour);
            Known.Add(type, overrides);
            return overrides;
        }
    }
}
