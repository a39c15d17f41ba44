using Senda.Engine;

/// <summary>The looping background music, and the first-run defaults of sounds, music and animations.</summary>
public class controladorMusicaFondo : Component
{
    public AudioSource? Audio;

    protected override void Start()
    {
        valoresIniciales(Host.Store);
        if (Host.Store.GetInt(Claves.musica) == 1)
            iniciar();
    }

    /// <summary>
    /// On the first run, sounds, music and animations on. Also called at start-up, so that the
    /// tutorials of a fresh install already play with them.
    /// </summary>
    public static void valoresIniciales(Senda.Engine.Services.IKeyValueStore store)
    {
        if (store.GetInt(Claves.sonidosPrimero) == 0)
        {
            store.SetInt(Claves.sonidosPrimero, 1);
            store.SetInt(Claves.sonidos, 1);
        }

        if (store.GetInt(Claves.musicaPrimero) == 0)
        {
            store.SetInt(Claves.musicaPrimero, 1);
            store.SetInt(Claves.musica, 1);
        }

        if (store.GetInt(Claves.animacionPrimero) == 0)
        {
            store.SetInt(Claves.animacionPrimero, 1);
            var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
            if (pref.Exists())
                pref!.Animacion = 1;
            else
                store.SetInt(Claves.animacion, 1);
        }
    }

    /// <summary>Starts (or continues) the music unless it plays already or the music is switched off.</summary>
    public void iniciar()
    {
        if (!Audio.Exists() || Host.Store.GetInt(Claves.musica) != 1)
            return;
        if (Audio!.IsPaused)
            Audio.UnPause();
        else if (!Audio.IsPlaying)
            Audio.Play();
    }

    /// <summary>Pauses the music when it plays.</summary>
    public void pausar()
    {
        if (Audio.Exists() && Audio!.IsPlaying)
            Audio.Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            pausar();
        else
            iniciar();
    }
}
