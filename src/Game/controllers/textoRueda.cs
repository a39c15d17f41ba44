/*
 * Picks which of two caption objects stands in view by swapping their positions, from the free and
 * advert-earned spin counts. It runs on each enable, and WheelManager calls activar again after a
 * prize.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The prize wheel's caption: the spin-available one while a spin is left, the no-spin one otherwise.</summary>
public class textoRueda : Component
{
    public Transform? child1;
    public Transform? child2;
    public Vector3 one;
    public Vector3 zero;

    protected override void OnEnable() => activar();

    public void activar()
    {
        // The live preferences object wins over the store when it exists. With 0 free and 1 advert
        // spin, child1 goes to zero and child2 to one.
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        var gratis = pref.Exists() ? pref!.ReclamarRueda : Host.Store.GetInt(Claves.reclamarRueda);
        var anuncio = pref.Exists() ? pref!.ReclamarRuedaPublicidad : Host.Store.GetInt(Claves.reclamarRuedaPublicidad);
        if (gratis > 0 || anuncio > 0)
            activar2();
        else
            activar1();
    }

    private void activar1() => colocar(one, zero);

    private void activar2() => colocar(zero, one);

    private void colocar(Vector3 primero, Vector3 segundo)
    {
        if (child1 is not null)
            child1.LocalPosition = primero;
        if (child2 is not null)
            child2.LocalPosition = segundo;
    }
}
