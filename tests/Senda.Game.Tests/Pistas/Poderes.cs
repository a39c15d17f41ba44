using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Pistas;

/// <summary>The power-up buttons as a player presses them, and quick reads of what a hint leaves behind.</summary>
public static class Poderes
{
    /// <summary>A game whose player has <paramref name="monedas"/> coins and the given stocks, before start-up.</summary>
    public static JuegoHeadless Nuevo(int monedas, int unica = 0, int doble = 0, int bomba = 0, bool animaciones = false, string? ruta = null)
    {
        var j = ruta is null ? new JuegoHeadless(animaciones: animaciones) : JuegoHeadless.SobreArchivo(ruta, animaciones);
        Preparar(j.Store, monedas, unica, doble, bomba);
        return j;
    }

    public static void Preparar(Senda.Engine.Services.IKeyValueStore store, int monedas, int unica = 0, int doble = 0, int bomba = 0)
    {
        store.SetInt(Claves.primero, 1);
        store.SetInt(Claves.monedas, monedas);
        store.SetInt(Claves.pistaUnica, unica);
        store.SetInt(Claves.pistaDoble, doble);
        store.SetInt(Claves.pistaVolcar, bomba);
    }

    /// <summary>Presses and lifts the finger on a button, then lets one more frame run.</summary>
    public static void Pulsar(this JuegoHeadless j, GameObject boton)
    {
        j.Host.Pointer.Down(boton);
        j.Pasos();
        j.Host.Pointer.Up(j.Host.Pointer.ScreenPointOf(boton));
        j.Pasos();
    }

    public static GameObject BotonUnica(this JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<pistaUnica>(true)!.GameObject);

    public static GameObject BotonDoble(this JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<pistaDoble>(true)!.GameObject);

    public static GameObject BotonBomba(this JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<pistaVolcar>(true)!.GameObject);

    /// <summary>
    /// Blocks play the way the power-ups check for: "pausa" (paused), "dragging" (a trace held; one
    /// finger cannot also press a button, so the flag is set as a held trace leaves it), "fin" (level
    /// ended), "bomba" (a re-layout running) or "pista" (a single hint animating).
    /// </summary>
    public static void Bloquear(this JuegoHeadless j, string bloqueo) => j.Hacer(() =>
    {
        var c = j.Registro.getControladorCelda()!;
        switch (bloqueo)
        {
            case "pausa": c.pausar(); break;
            case "dragging": c.dragging = true; break;
            case "fin": c.final(); break;
            case "bomba": j.Registro.getPistaVolcar()!.animando = true; break;
            case "pista": j.Registro.getPistaUnica()!.animando = true; break;
            default: throw new ArgumentException($"unknown block '{bloqueo}'", nameof(bloqueo));
        }
    });

    public static void PulsarUnica(this JuegoHeadless j) => j.Pulsar(j.BotonUnica());

    public static void PulsarDoble(this JuegoHeadless j) => j.Pulsar(j.BotonDoble());

    public static void PulsarBomba(this JuegoHeadless j) => j.Pulsar(j.BotonBomba());

    public static Padre Guardado(this JuegoHeadless j) => GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar));

    public static PadreTiempo TiempoGuardado(this JuegoHeadless j) => GameJson.Deserialize<PadreTiempo>(j.Store.GetString(Claves.guardarTiempo));

    /// <summary>The coins as the player sees them: the counter and its label.</summary>
    public static (int Contador, string Etiqueta) MonedasVistas(this JuegoHeadless j) =>
        j.Leer(() => (j.Registro.getMonedas1()!.moneda, j.Registro.getMonedaTexto()!.text!.Text));

    /// <summary>A one-level record with one word per path; paths are (row, column) pairs of the record.</summary>
    public static Padre Caminos(string titulo, int filas, int columnas, params (string Palabra, (int X, int Y)[] Camino)[] palabras)
    {
        var padre = new Padre { f = titulo, m = [filas, columnas], p = new List<Hijo>() };
        foreach (var (palabra, camino) in palabras)
            padre.p.Add(new Hijo { n = palabra, p = camino.Select(c => new Nodos { x = c.X, y = c.Y }).ToList() });
        return padre;
    }

    /// <summary>Board cell (column, row from the bottom) of record position (row, column).</summary>
    public static Nodo CeldaRegistro(this JuegoHeadless j, int fila, int columna) =>
        j.Leer(() => j.Celda(columna, j.Tabla!.m - 1 - fila));

    public static Color ColorLetra(this Nodo n) => n._textMesh!.Color;
}

/// <summary>Stands in for the reward offer panel: counts the offers the power-ups open.</summary>
public class RecompensaEspia : mostrarRecompensa
{
    public List<bool> ofertas = new();

    public override void mostrar(bool doble) => ofertas.Add(doble);

    /// <summary>Puts this spy in place of the scene's panel; run before the scene's first frame.</summary>
    public static RecompensaEspia Poner(JuegoHeadless j) =>
        j.Leer(() =>
        {
            var real = j.Host.FindObjectOfType<mostrarRecompensa>(true)!;
            real.Enabled = false;
            var espia = real.GameObject.AddComponent<RecompensaEspia>();
            j.Host.FindObjectOfType<activarScriptLocal>(true)!.mr = espia;
            return espia;
        });
}
