/*
 * On enabling, stops the particle system and clears its particles when Animacion is not 1. Without
 * a preference controller the effect is left alone.
 */
using Senda.Engine;

/// <summary>Silences a particle effect when animations are off.</summary>
public class controladorAnimacionFin : Component
{
    public ParticleSystem? particleSystem1;

    protected override void OnEnable()
    {
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        if (particleSystem1.Exists() && pref.Exists() && pref!.Animacion != 1)
        {
            particleSystem1!.Stop();
            particleSystem1.Clear();
        }
    }
}
