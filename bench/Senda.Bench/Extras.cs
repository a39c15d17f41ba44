namespace Senda.Bench;

/// <summary>
/// Measurements that are not BenchmarkDotNet runs (counts of frames, attempt distributions):
/// each registers a verb here, run as `dotnet run -c Release --project bench/Senda.Bench -- VERB`.
/// </summary>
public static partial class Extras
{
    private static readonly Dictionary<string, Action<string[]>> Verbs = new(StringComparer.OrdinalIgnoreCase);

    static Extras()
    {
        RegisterVerbs(Verbs);
    }

    /// <summary>Other files add their verbs by implementing this partial method (one implementation only),
    /// or by adding a static constructor entry through <see cref="Add"/>.</summary>
    static partial void RegisterVerbs(Dictionary<string, Action<string[]>> verbs);

    public static void Add(string verb, Action<string[]> run) => Verbs[verb] = run;

    public static bool TryRun(string[] args)
    {
        if (!Verbs.TryGetValue(args[0], out var run))
            return false;
        run(args[1..]);
        return true;
    }
}
