using System.Collections;
using Senda.Engine;

/// <summary>
/// A named set of objects, fades, panels and sliding elements that the game brings up on demand,
/// one per frame, once the running animations have finished.
/// </summary>
public class activarNoStart : Component
{
    public GameObject?[] gm = [];
    public moverX?[] moverXObjs = [];
    public ampliar?[] ampliars = [];
    public fundillo?[] fundillos = [];
    public int tolerancia;
    public bool activando;

    /// <summary>Brings the set up, unless the level is over and this set stays away after it.</summary>
    public void activar()
    {
        try
        {
            if (bloqueado())
                return;
            StartCoroutine(esperar());
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
        }
    }

    /// <summary>Brings the objects and sliding elements up as the board comes in.</summary>
    public void activarYa()
    {
        try
        {
            if (bloqueado())
                return;
            activando = false;
            StartCoroutine(iniciarActivarYa());
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
        }
    }

    private bool bloqueado()
    {
        var celdas = controladorObjetos.instancia?.getControladorCelda();
        return celdas.Exists() && celdas!.fin && GameObject.GetComponent<noFin>() is not null;
    }

    private IEnumerator esperar()
    {
        // Held back by its waits, the set stays away if the player has asked for a level meanwhile: the
        // level-complete card would otherwise pop up again over the next board.
        var pantalla = controladorObjetos.instancia?.getMostrarJuego();
        var pedidas = pantalla.Exists() ? pantalla!.peticiones : 0;
        bool seguido() => pantalla.Exists() && pantalla!.peticiones != pedidas;
        yield return null;
        yield return null;
        yield return tranquilo();
        yield return null;
        yield return tranquilo();
        yield return null;
        if (seguido())
            yield break;
        foreach (var go in gm)
        {
            if (go.Exists())
                go!.SetActive(true);
        }

        foreach (var f in fundillos)
        {
            yield return null;
            if (seguido())
                yield break;
            if (f.Exists())
                f!.animarFundillo();
        }

        foreach (var a in ampliars)
        {
            yield return null;
            if (seguido())
                yield break;
            try
            {
                a!.animacionAmpliar();
            }
            catch (Exception)
            {
                // One panel that fails does not keep the next from coming up.
            }
        }
    }

    // When finite animations run, waits for them and one more frame.
    private IEnumerator tranquilo()
    {
        if (controladorAnimacion.tweensEnExceso(Host) <= 0)
            yield break;
        yield return new WaitWhile(() => controladorAnimacion.tweensEnExceso(Host) > 0);
        yield return null;
    }

    private IEnumerator iniciarActivarYa()
    {
        yield return new WaitWhile(static () =>
        {
            var tabla = controladorObjetos.instancia?.getTabla();
            return tabla.Exists() && tabla!.terminarAnimacion;
        });
        yield return null;
        yield return null;
        yield return null;
        foreach (var go in gm)
        {
            if (go.Exists())
                go!.SetActive(true);
            yield return null;
        }

        foreach (var m in moverXObjs)
        {
            if (m.Exists())
                m!.animar();
            yield return null;
        }

        activando = true;
    }
}
