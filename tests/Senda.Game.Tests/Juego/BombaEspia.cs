using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Juego;

/// <summary>Stands in for the bomb: counts the re-layouts asked of it.</summary>
public class BombaEspia : pistaVolcar
{
    public List<bool> pedidos = new();

    /// <summary>The re-layout routines started, by their charge flag.</summary>
    public List<bool> empezados = new();

    public override void ejecutar(bool moneda) => pedidos.Add(moneda);

    public override System.Collections.IEnumerator empezar(bool cobrar)
    {
        empezados.Add(cobrar);
        yield break;
    }

    /// <summary>Opens the board with this spy in place of the scene's bomb; run before the scene's first frame.</summary>
    public static BombaEspia Poner(JuegoHeadless j)
    {
        return j.Leer(() =>
        {
            var real = j.Host.FindObjectOfType<pistaVolcar>(true)!;
            real.Enabled = false;
            var espia = real.GameObject.AddComponent<BombaEspia>();
            j.Host.FindObjectOfType<activarScriptLocal>(true)!.pv = espia;
            return espia;
        });
    }
}
