/*
 * Shakes the object for about 0.8 seconds in a coroutine, which starts only when animations are
 * active.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>A shake that ends where its object rested.</summary>
public class buzz : Component
{
    public bool animando;
    public tamanoInicial? tamano;
    public Transform? t;

    public void animar()
    {
        if (controladorPlayerPref.animacionActiva())
            StartCoroutine(sacudir());
    }

    private IEnumerator sacudir()
    {
        animando = true;
        var posicion = tamano!.position;
        // The coroutine waits here for the shake to end, so animando stays true throughout.
        yield return Transform.ShakePosition(0.79999995f, new Vector3(0.06f, 0.06f, 0f), 10, 90f, true);
        t!.Position = posicion;
        animando = false;
    }
}
