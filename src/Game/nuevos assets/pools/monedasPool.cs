/*
 * Supplies poolObjetos with the coin template and its own transform as parent, and fills third,
 * between the word and combo pools.
 */
using System.Collections;
using Senda.Engine;

/// <summary>Pool of flying coins.</summary>
public class monedasPool : poolObjetos
{
    private const string Clave = "monedasPool.instance";

    public Template? moneda;

    public static monedasPool? instance
    {
        get => leer<monedasPool>(Clave);
        set => escribir(Clave, value);
    }

    protected override Template? plantilla => moneda;

    protected override Transform padreCopias => Transform;

    protected override poolObjetos? instancia
    {
        get => instance;
        set => instance = (monedasPool?)value;
    }

    protected override IEnumerator esperarTurno()
    {
        // Exists is tested first because the word pool may not have been created yet when polling
        // starts.
        yield return new WaitUntil(static () => textoMiniaturaPool.instance.Exists() && textoMiniaturaPool.instance!.activo);
    }
}
