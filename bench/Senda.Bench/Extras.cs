using System.Reflection;

namespace Senda.Bench;

/// <summary>Marks a static method <c>void M(string[] args)</c> as a measurement verb of the bench program.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExtraVerbAttribute(string verb) : Attribute
{
    public string Verb { get; } = verb;
}

/// <summary>
/// Measurements that are not BenchmarkDotNet runs (frame counts, attempt distributions, frame
/// costs): `dotnet run -c Release --project bench/Senda.Bench -- VERB [args]`.
/// </summary>
public static class Extras
{
    public static bool TryRun(string[] args)
    {
        foreach (var type in typeof(Extras).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                var attr = m.GetCustomAttribute<ExtraVerbAttribute>();
                if (attr is null || !string.Equals(attr.Verb, args[0], StringComparison.OrdinalIgnoreCase))
                    continue;
                m.Invoke(null, new object[] { args[1..] });
                return true;
            }
        }

        return false;
    }
}
