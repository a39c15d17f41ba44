/*
 * Supplies poolObjetos with the cell template, parent and search start, and fills first of the
 * four pools, once the advert loader is active.
 */
using System.Collections;
using Senda.Engine;

/// <summary>Pool of letter cells; its search resumes where the last one stopped.</summary>
public class celdaPool : poolObjetos
{
    private const string Clave = "celdaPool.instance";

    public Template? celda;
    public Transform? t;

    public static celdaPool? instance
    {
        get => leer<celdaPool>(Clave);
        set => escribir(Clave, value);
    }

    protected override Template? plantilla => celda;

    protected override Transform padreCopias => t ?? Transform;

    /// <summary>
    /// With j at 4, request tests copy 4 first and passes over 0 to 3; a negative j becomes 0.
    /// </summary>
    protected override int inicioBusqueda => Math.Max(0, j);

    protected override poolObjetos? instancia
    {
        get => instance;
        set => instance = (celdaPool?)value;
    }

    protected override IEnumerator esperarTurno()
    {
        yield return new WaitUntil(static () =>
        {
            // Looked up on each poll, since the loader may register later.
            var cp = controladorObjetos.instancia?.getCargarPublicidad(false);
            return cp.Exists() && cp!.activo;
        });
        yield return null;
        yield return null;
    }
}
