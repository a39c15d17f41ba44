namespace Senda.Engine;

/// <summary>
/// A template ("prefab"): a factory that builds a fresh object tree. Cloning a template calls it.
/// </summary>
public sealed class Template
{
    private readonly Func<GameHost, Transform?, GameObject> _factory;

    public Template(string name, Func<GameHost, Transform?, GameObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    public string Name { get; }

    /// <summary>Builds a new object tree, under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var host = parent?.GameObject.Host ?? GameHost.Current ?? throw new InvalidOperationException("No GameHost is current.");
        using var scope = host.Enter();
        var obj = _factory(host, parent);
        if (parent is not null && !ReferenceEquals(obj.Transform.Parent, parent))
            obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Builds a new object tree and returns its component of type T.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class
    {
        var obj = Instantiate(parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");
    }
}
