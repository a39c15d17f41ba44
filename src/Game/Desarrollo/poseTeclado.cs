using System.Collections;
using Senda.Engine;

/// <summary>
/// Developer: the keyboard poses, played with keys the way a player presses them: "teclado" leaves a
/// keyboard trace held on the board with the cursor on its end, "tecladoFoco" the focus ring on the
/// single hint, "tecladoCasa" the focus ring on the home screen's play button.
/// </summary>
public static class poseTeclado
{
    public static readonly string[] Poses = ["teclado", "tecladoFoco", "tecladoCasa"];

    public static IEnumerator Llevar(GameHost host, string pose)
    {
        if (pose == "tecladoCasa")
        {
            yield return tabHasta(host, "jugar");
            yield break;
        }

        if (pose == "tecladoFoco")
        {
            yield return tabHasta(host, "pistaUnica");
            yield break;
        }

        var tabla = controladorObjetos.instancia?.getTabla();
        var cursor = host.FindObjectOfType<cursorTeclado>();
        if (!tabla.Exists() || cursor is null)
            yield break;
        var palabra = tabla!.listaPalabras.OrderByDescending(p => p.letras.Count).First();
        var celdas = palabra.letras.Where(static c => c.Exists()).Take(4).ToList();
        yield return tecla(host, Key.Down);
        foreach (var c in celdas.Take(1))
        {
            while (cursor.x != c.x)
                yield return tecla(host, cursor.x < c.x ? Key.Right : Key.Left);
            while (cursor.y != c.y)
                yield return tecla(host, cursor.y < c.y ? Key.Up : Key.Down);
        }

        yield return tecla(host, Key.Space);
        foreach (var c in celdas.Skip(1))
        {
            var t = c.x > cursor.x ? Key.Right : c.x < cursor.x ? Key.Left : c.y > cursor.y ? Key.Up : Key.Down;
            yield return tecla(host, t);
        }
    }

    private static IEnumerator tabHasta(GameHost host, string nombre)
    {
        var foco = host.FindObjectOfType<FocusNavigator>();
        if (foco is null)
            yield break;
        for (var i = 0; i < 20 && foco.Focused?.GameObject.Name != nombre; i++)
            yield return tecla(host, Key.Tab);
    }

    private static IEnumerator tecla(GameHost host, Key k)
    {
        host.Input.PressKey(k);
        for (var f = 0; f < 6; f++)
            yield return null;
    }
}
