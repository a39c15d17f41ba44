/*
 * Passes each sound request from game code on to the controladorSonidos that the registry holds at
 * that moment. Start hands this component to the registry, and callers such as repeticion.terminar
 * get one back through getSonidos. Calls without arguments go through con, while the two
 * reproducirCelda overloads repeat its check themselves. No sound state is kept here, and a
 * request made while no player exists is dropped, not queued.
 */
using Senda.Engine;

/// <summary>What the game calls to make a sound: every operation forwards to the scene's sound player.</summary>
public class reproducirSonidos : Component
{
    protected override void Start() => controladorObjetos.instancia?.getSonidos(this);

    /// <summary>
    /// Looked up again on every call, so a player replaced in the registry is picked up at once;
    /// null when there is no registry.
    /// </summary>
    private static controladorSonidos? jugador => controladorObjetos.instancia?.getControladorSonidos();

    private static void con(Action<controladorSonidos> accion)
    {
        // One read into a local, so the object checked is the object called.
        var j = jugador;
        if (j.Exists())
            accion(j!);
    }

    public void reproducirClick() => con(static j => j.playClick());

    public void reproducirMonedas() => con(static j => j.playMonedas());

    public void reproducirError() => con(static j => j.playError());

    public void reproducirPistaUno() => con(static j => j.playPistaUno());

    public void reproducirPistaDoble() => con(static j => j.playPistaDoble());

    public void reproducirSinMonedas() => con(static j => j.playSinMonedas());

    public void reproducirWin() => con(static j => j.playWin());

    public void reproducirLost() => con(static j => j.playLost());

    public void reproducirFin() => con(static j => j.playFin());

    public void reproducirInicio() => con(static j => j.playInicio());

    public void reproducirPistaUno2() => con(static j => j.playPistaUno2());

    public void reproducirPop() => con(static j => j.playPop());

    public void reproducirAbrirCofre() => con(static j => j.playAbrirCofre());

    public void reproducirCofre1() => con(static j => j.playCofre1());

    public void reproducirCofre2() => con(static j => j.playCofre2());

    public void reproducirExplosion() => con(static j => j.playExplosion());

    public void reproducirElectricidad() => con(static j => j.playElectricidad());

    public void reproducirTick() => con(static j => j.playTick());

    public void reproducirPremioRueda1() => con(static j => j.playPremioRueda1());

    public void reproducirPremioRueda2() => con(static j => j.playPremioRueda2());

    public void reproducirReclamarPremio() => con(static j => j.playReclamarPremio());

    public void reproducirFinal() => con(static j => j.playFinal());

    /// <summary>
    /// Bypasses con because a lambda passing opc on would have to capture it, which a static lambda
    /// cannot do.
    /// </summary>
    public void reproducirCelda(bool opc)
    {
        var j = jugador;
        if (j.Exists())
            j!.playCelda(opc);
    }

    /// <summary>
    /// C# has no implicit conversion between int and bool, so the argument's type alone picks the
    /// overload.
    /// </summary>
    public void reproducirCelda(int n)
    {
        var j = jugador;
        if (j.Exists())
            j!.playCelda(n);
    }

    public void reiniciar() => con(static j => j.reiniciar());

    public void reiniciar1() => con(static j => j.reiniciar1());

    public void reiniciar2() => con(static j => j.reiniciar2());

    public void reproduciCombos() => con(static j => j.playCombo());

    /// <summary>
    /// At the end of a replay, repeticion.terminar calls this right after reproducirFin.
    /// </summary>
    public void reiniciarCombos() => con(static j => j.reiniciarCombos());
}
