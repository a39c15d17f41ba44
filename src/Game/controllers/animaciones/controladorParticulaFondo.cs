/*
 * Registers itself with controladorObjetos at start and silences the particles on enabling if
 * animations are off. reproducir reads the setting anew at each call, so it either plays or
 * silences them.
 */
using Senda.Engine;

/// <summary>The background particles, which follow the animation setting.</summary>
public class controladorParticulaFondo : Component
{
    public ParticleSystem? particleSystem1;

    protected override void Start() => controladorObjetos.instancia?.getControladorParticulaFondo(this);

    protected override void OnEnable()
    {
        if (!controladorPlayerPref.animacionActiva())
            apagar();
    }

    public void reproducir()
    {
        if (controladorPlayerPref.animacionActiva())
            particleSystem1?.Play();
        else
            apagar();
    }

    private void apagar()
    {
        particleSystem1?.Stop();
        particleSystem1?.Clear();
    }
}
