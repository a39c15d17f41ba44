/*
 * Supplies poolObjetos with the combo template and its own transform as parent, and fills last in
 * the chain of pools.
 */
using System.Collections;
using Senda.Engine;

/// <summary>Pool of combo banners.</summary>
public class comboPool : poolObjetos
{
    private const string Clave = "comboPool.instance";

    public Template? combo;

    public static comboPool? instance
    {
        get => leer<comboPool>(Clave);
        set => escribir(Clave, value);
    }

    protected override Template? plantilla => combo;

    protected override Transform padreCopias => Transform;

    protected override poolObjetos? instancia
    {
        get => instance;
        set => instance = (comboPool?)value;
    }

    protected override IEnumerator esperarTurno()
    {
        // monedasPool raises activo only after its last copy, so the two pools do not fill at
        // once.
        yield return new WaitUntil(static () => monedasPool.instance.Exists() && monedasPool.instance!.activo);
    }
}
