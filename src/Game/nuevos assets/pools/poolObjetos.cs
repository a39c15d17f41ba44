using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// What the four pools share: ready-made inactive copies of a template, made one every two frames
/// once the pool's turn has come, lent out while inactive and returned by deactivating them.
/// </summary>
public abstract class poolObjetos : Component
{
    public List<GameObject> lista = new();
    public int size;
    public int j;
    public bool activo;
    public Vector3 pos;

    /// <summary>The template the copies are made of.</summary>
    protected abstract Template? plantilla { get; }

    /// <summary>The parent of the copies.</summary>
    protected abstract Transform padreCopias { get; }

    /// <summary>Where <see cref="request"/> starts scanning.</summary>
    protected virtual int inicioBusqueda => 0;

    /// <summary>The live pool of this kind (the static <c>instance</c>).</summary>
    protected abstract poolObjetos? instancia { get; set; }

    /// <summary>Waits until this pool may start filling.</summary>
    protected abstract IEnumerator esperarTurno();

    protected override void Awake()
    {
        if (instancia.Exists() && !ReferenceEquals(instancia, this))
        {
            Destroy(GameObject);
            return;
        }

        instancia = this;
    }

    protected override void Start()
    {
        activo = false;
        StartCoroutine(llenar());
    }

    private IEnumerator llenar()
    {
        yield return esperarTurno();
        for (var k = 0; k < size; k++)
        {
            crear();
            yield return null;
            yield return null;
        }

        activo = true;
    }

    private GameObject crear()
    {
        var go = plantilla!.Instantiate(padreCopias);
        go.Transform.LocalPosition = pos;
        go.SetActive(false);
        lista.Add(go);
        return go;
    }

    /// <summary>Lends a free (inactive) copy; makes one more when none is free.</summary>
    public GameObject request()
    {
        var i = inicioBusqueda;
        while (i < lista.Count)
        {
            var go = lista[i];
            if (!go.Exists())
            {
                lista.RemoveAt(i);
                continue;
            }

            j = i;
            if (!go.ActiveInHierarchy)
                return go;
            i++;
        }

        var nuevo = crear();
        j = lista.Count - 1;
        return nuevo;
    }

    /// <summary>The static slot of a pool kind on the running host.</summary>
    protected static T? leer<T>(string clave)
        where T : class => GameHost.Current is { } h && h.Slots.TryGetValue(clave, out var v) ? v as T : null;

    protected static void escribir(string clave, object? valor)
    {
        if (GameHost.Current is { } h)
            h.Slots[clave] = valor;
    }
}
