using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// A key-value store held in memory, with the same contract as <see cref="SqliteKeyValueStore"/>:
/// absent keys read 0, 0 and the empty text; a key holds one type; floats keep their exact bits.
/// For tests and headless runs. Not thread-safe (main thread only).
/// </summary>
public sealed partial class MemoryKeyValueStore : IKeyValueStore
{
    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string Text);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Number of keys written so far.</summary>
    public int Count => _entries.Count;

    public int GetInt(string key) => TryGet(key, Kind.Int, out var e) ? e.Int : 0;

    public float GetFloat(string key) => TryGet(key, Kind.Float, out var e) ? e.Float : 0f;

    public string GetString(string key) => TryGet(key, Kind.Text, out var e) ? e.Text : "";

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, ""));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, ""));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.Text, 0, 0f, value));
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
    }
}
