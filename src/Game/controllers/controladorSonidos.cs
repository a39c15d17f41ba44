using Senda.Engine;

/// <summary>
/// The scene's sound player: the 22 effects, the rising notes of a trace and the combo sounds, all
/// played as overlapping one-shots and only while the stored "sonidos" is 1.
/// </summary>
public class controladorSonidos : Component
{
    public AudioClip?[] clips = new AudioClip?[22];
    public AudioClip?[] clipsCeldas = [];
    public AudioClip?[] clipsCombos = [];
    public int contador;
    public int contadorCombos;
    public AudioSource? audioSource;

    private bool activos() => Host.Store.GetInt(Claves.sonidos) == 1;

    private void efecto(int indice)
    {
        if (!activos())
            return;
        audioSource!.PlayOneShot(clips[indice]);
    }

    // The four effects that may fail quietly.
    private void efectoSilencioso(int indice)
    {
        try
        {
            efecto(indice);
        }
        catch (Exception)
        {
            // No sound is better than no game.
        }
    }

    public void playClick() => efecto(0);

    public void playMonedas() => efecto(1);

    public void playError() => efecto(2);

    public void playPistaUno() => efecto(3);

    public void playPistaDoble() => efecto(4);

    public void playSinMonedas() => efectoSilencioso(5);

    public void playWin() => efecto(6);

    public void playLost() => efecto(7);

    public void playFin() => efectoSilencioso(8);

    public void playInicio() => efectoSilencioso(9);

    public void playPistaUno2() => efecto(10);

    public void playPop() => efecto(11);

    public void playAbrirCofre() => efecto(12);

    public void playCofre1() => efecto(13);

    public void playCofre2() => efecto(14);

    public void playExplosion() => efectoSilencioso(15);

    public void playElectricidad() => efecto(16);

    public void playTick() => efecto(17);

    public void playPremioRueda1() => efecto(18);

    public void playPremioRueda2() => efecto(19);

    public void playReclamarPremio() => efecto(20);

    public void playFinal() => efecto(21);

    /// <summary>Plays the trace note at the counter (held at the ends), then moves the counter up or down.</summary>
    public void playCelda(bool opc)
    {
        if (!activos())
            return;
        if (clipsCeldas.Length > 0)
            audioSource!.PlayOneShot(clipsCeldas[Math.Clamp(contador, 0, clipsCeldas.Length - 1)]);
        contador += opc ? 1 : -1;
    }

    /// <summary>Plays trace note <paramref name="n"/> (the tutorials pick their notes).</summary>
    public void playCelda(int n)
    {
        if (!activos())
            return;
        audioSource!.PlayOneShot(clipsCeldas[n]);
    }

    public void reiniciar() => contador = 0;

    public void reiniciar1()
    {
        if (contador < 0)
            contador = 1;
    }

    public void reiniciar2()
    {
        if (contador >= clipsCeldas.Length)
            contador = clipsCeldas.Length - 2;
    }

    /// <summary>Plays the combo sound at its counter (held at the last one) and moves the counter up.</summary>
    public void playCombo()
    {
        try
        {
            if (!activos())
                return;
            if (clipsCombos.Length > 0)
                audioSource!.PlayOneShot(clipsCombos[Math.Clamp(contadorCombos, 0, clipsCombos.Length - 1)]);
            contadorCombos++;
        }
        catch (Exception)
        {
            // Quietly: a combo without its sound.
        }
    }

    public void reiniciarCombos() => contadorCombos = 0;
}
