/*
 * Supplies poolObjetos with the word template and a parent for the copies, and fills second,
 * between the cell and coin pools.
 */
using System.Collections;
using Senda.Engine;

/// <summary>Pool of board word objects.</summary>
public class textoMiniaturaPool : poolObjetos
{
    private const string Clave = "textoMiniaturaPool.instance";

    public Template? palabras;
    public Transform? _transform;

    public static textoMiniaturaPool? instance
    {
        get => leer<textoMiniaturaPool>(Clave);
        set => escribir(Clave, value);
    }

    protected override Template? plantilla => palabras;

    /// <summary>
    /// Copies go under _transform when it is set, otherwise under the pool itself.
    /// </summary>
    protected override Transform padreCopias => _transform ?? Transform;

    protected override poolObjetos? instancia
    {
        get => instance;
        set => instance = (textoMiniaturaPool?)value;
    }

    protected override IEnumerator esperarTurno()
    {
        // If the cell pool never becomes active, this pool and the two behind it stay unfilled.
        yield return new WaitUntil(static () => celdaPool.instance.Exists() && celdaPool.instance!.activo);
    }
}
