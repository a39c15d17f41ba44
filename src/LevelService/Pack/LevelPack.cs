using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Senda.LevelService.Pack;

/// <summary>
/// One level of the pack. <see cref="Data"/> is the compact level text the service sends inside
/// "data", with its letters as raw Unicode (the answer escapes them).
/// </summary>
public sealed record PackLevel(int Number, string Title, int Rows, int Columns, string Data);

/// <summary>
/// The levels the service hands out, numbered from 1. The pack built into the service is an
/// embedded resource, so the service needs no file path to find it.
/// </summary>
public sealed class LevelPack
{
    /// <summary>Logical name of the embedded pack file.</summary>
    public const string ResourceName = "Senda.LevelService.Pack.levels.json";

    private static readonly Lazy<LevelPack> s_embedded = new(ReadEmbedded);

    private readonly Dictionary<int, PackLevel> _byNumber;

    private LevelPack(List<PackLevel> levels)
    {
        Levels = levels;
        _byNumber = levels.ToDictionary(l => l.Number);
    }

    /// <summary>The levels in ascending number order.</summary>
    public IReadOnlyList<PackLevel> Levels { get; }

    /// <summary>Number of levels in the pack.</summary>
    public int Count => Levels.Count;

    /// <summary>The level with this number, or null when the pack has none (past the end, or below 1).</summary>
    public PackLevel? Get(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>The pack embedded in the service assembly; read once and shared.</summary>
    public static LevelPack LoadEmbedded() => s_embedded.Value;

    /// <summary>Resource name of the pack the service handed out before the current one.</summary>
    public const string PreviousResourceName = "Senda.LevelService.Pack.levels-1.json";

    /// <summary>
    /// The pack built into the service before the current one: players who were given a level from it
    /// and have not finished that level yet are answered from it, so their saved level resumes.
    /// </summary>
    public static LevelPack LoadPrevious()
    {
        using var stream = typeof(LevelPack).Assembly.GetManifestResourceStream(PreviousResourceName)
            ?? throw new InvalidOperationException($"The service assembly carries no resource {PreviousResourceName}.");
        return Read(stream);
    }

    /// <summary>A short fingerprint of the levels' contents, to tell one pack from another.</summary>
    public string Key()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var l in Levels)
            sb.Append(l.Number).Append(':').Append(l.Data).Append('\n');
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sb.ToString())))[..32];
    }

    /// <summary>Reads a pack file written by the pack builder.</summary>
    public static LevelPack Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <summary>
    /// Makes a pack from levels in any order. Numbers must be positive and distinct; titles and
    /// texts must be present.
    /// </summary>
    public static LevelPack FromLevels(IEnumerable<PackLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var list = levels.OrderBy(l => l.Number).ToList();
        var seen = new HashSet<int>();
        foreach (var level in list)
        {
            if (level is null)
                throw new ArgumentException("A pack level is missing.", nameof(levels));
            if (level.Number < 1)
                throw new ArgumentException($"Level number {level.Number} is below 1.", nameof(levels));
            if (!seen.Add(level.Number))
                throw new ArgumentException($"Level number {level.Number} appears twice.", nameof(levels));
            if (string.IsNullOrEmpty(level.Title) || string.IsNullOrEmpty(level.Data))
                throw new ArgumentException($"Level {level.Number} has no title or no data.", nameof(levels));
        }
        return new LevelPack(list);
    }

    /// <summary>Reads a pack from its JSON text.</summary>
    public static LevelPack Read(Stream stream)
    {
        var file = JsonSerializer.Deserialize<PackFile>(stream, s_readOptions)
            ?? throw new InvalidDataException("The pack file is empty.");
        if (file.Levels is null)
            throw new InvalidDataException("The pack file has no \"levels\" array.");
        return FromLevels(file.Levels.Select(e => new PackLevel(
            e.Number, e.Title ?? "", e.Rows, e.Cols, e.Data ?? "")));
    }

    /// <summary>
    /// The pack as JSON text, one level per line so that a changed level shows as one changed line.
    /// Letters stay raw Unicode; the output ends with a line feed.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"levels\": [\n");
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            var entry = new PackEntry { Number = l.Number, Title = l.Title, Rows = l.Rows, Cols = l.Columns, Data = l.Data };
            sb.Append("    ").Append(JsonSerializer.Serialize(entry, s_writeOptions));
            sb.Append(i + 1 < Levels.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static LevelPack ReadEmbedded()
    {
        using var stream = typeof(LevelPack).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The service assembly carries no resource {ResourceName}.");
        return Read(stream);
    }

    private static readonly JsonSerializerOptions s_readOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    private static readonly JsonSerializerOptions s_writeOptions = new()
    {
        // Keeps Ñ and accents readable in the committed file; quotes and controls are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private sealed class PackFile
    {
        [System.Text.Json.Serialization.JsonPropertyName("levels")]
        public List<PackEntry>? Levels { get; set; }
    }

    private sealed class PackEntry
    {
        [System.Text.Json.Serialization.JsonPropertyName("number")]
        public int Number { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("title")]
        public string? Title { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("rows")]
        public int Rows { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("cols")]
        public int Cols { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("data")]
        public string? Data { get; set; }
    }
}
