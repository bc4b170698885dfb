using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Game.ScriptConsole;

/// <summary>
/// Finds types by their simple name in the given assemblies. The name table is built on the
/// first lookup, so a run that never asks pays nothing at start-up.
/// </summary>
public sealed class ConsoleTypes(params Assembly[] assemblies)
{
    private readonly Lazy<Dictionary<string, List<Type>>> byName = new(() => Index(assemblies));

    /// <summary>The game's own types.</summary>
    public static ConsoleTypes Game { get; } = new(typeof(ConsoleTypes).Assembly);

    public Type Find(string name)
    {
        if (!byName.Value.TryGetValue(name, out var types))
        {
            throw new ConsoleException($"unknown type {name}");
        }
        return types.Count == 1
            ? types[0]
            : throw new ConsoleException($"type name {name} is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}");
    }

    private static Dictionary<string, List<Type>> Index(Assembly[] assemblies)
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }
                if (!index.TryGetValue(type.Name, out var list))
                {
                    index[type.Name] = list = [];
                }
                list.Add(type);
            }
        }
        return index;
    }
}
