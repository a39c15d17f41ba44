using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// A key-value store laid over another: reads see the writes made here first, then the store below;
/// writes stay here until they are handed on (<see cref="ApplyTo"/>, or a store's one-commit write)
/// or thrown away with the overlay. Keys that <paramref name="writeThrough"/> accepts go straight below.
/// </summary>
public sealed class StoreOverlay(IKeyValueStore below, Func<string, bool>? writeThrough = null) : IKeyValueStore
{
    /// <summary>One value kept here: its key and exactly one of an integer, a float or a text.</summary>
    public readonly record struct Pending(string Key, int? Int, float? Float, string? Text);

    private readonly List<string> _order = new();
    private readonly Dictionary<string, Pending> _values = new(StringComparer.Ordinal);

    /// <summary>The store below.</summary>
    public IKeyValueStore Below { get; } = below ?? throw new ArgumentNullException(nameof(below));

    /// <summary>The values kept here, one per key, in the order their keys were first written.</summary>
    public IEnumerable<Pending> Writes
    {
        get
        {
            foreach (var key in _order)
                yield return _values[key];
        }
    }

    /// <summary>Number of keys written here.</summary>
    public int Count => _order.Count;

    public int GetInt(string key) => Find(key) is { } p ? p.Int ?? 0 : Below.GetInt(key);

    public float GetFloat(string key) => Find(key) is { } p ? p.Float ?? 0f : Below.GetFloat(key);

    public string GetString(string key) => Find(key) is { } p ? p.Text ?? "" : Below.GetString(key);

    public bool HasKey(string key) => Find(key) is not null || Below.HasKey(key);

    public void SetInt(string key, int value) => Put(new Pending(key, value, null, null), () => Below.SetInt(key, value));

    public void SetFloat(string key, float value) => Put(new Pending(key, null, value, null), () => Below.SetFloat(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(new Pending(key, null, null, value), () => Below.SetString(key, value));
    }

    /// <summary>Writes every value kept here into <paramref name="store"/>, one write each, in order.</summary>
    public void ApplyTo(IKeyValueStore store)
    {
        foreach (var p in Writes)
        {
            if (p.Int is { } i)
                store.SetInt(p.Key, i);
            else if (p.Float is { } f)
                store.SetFloat(p.Key, f);
            else
                store.SetString(p.Key, p.Text ?? "");
        }
    }

    private Pending? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var p) ? p : null;
    }

    private void Put(Pending value, Action below)
    {
        ArgumentNullException.ThrowIfNull(value.Key);
        if (writeThrough?.Invoke(value.Key) == true)
        {
            // A key written through is no longer shadowed here.
            if (_values.Remove(value.Key))
                _order.Remove(value.Key);
            below();
            return;
        }

        if (!_values.ContainsKey(value.Key))
            _order.Add(value.Key);
        _values[value.Key] = value;
    }
}
