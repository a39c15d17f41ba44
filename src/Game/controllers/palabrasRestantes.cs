using System.Numerics;
using Senda.Engine;

/// <summary>
/// The line under the board that tells how many words are still to find. It reads the level record,
/// which every find, completing hint and re-layout keeps up to date, so it is right while the board is
/// rebuilt as well; it stays blank until the scene's first board has been built.
/// </summary>
public class palabrasRestantes : Component
{
    public const string Todas = "¡Todas encontradas!";

    public Label? text;

    // -2: nothing written yet; -1: blank.
    private int _mostrado = -2;
    private bool _construido;

    /// <summary>The text for <paramref name="quedan"/> words left.</summary>
    public static string Texto(int quedan) => quedan switch
    {
        <= 0 => Todas,
        1 => "1 palabra por encontrar",
        _ => $"{quedan} palabras por encontrar",
    };

    /// <summary>The words of <paramref name="padre"/> not yet found; -1 for a record without words.</summary>
    public static int Contar(Model.Padre? padre)
    {
        if (padre?.p is not { Count: > 0 } hijos)
            return -1;
        var quedan = 0;
        foreach (var h in hijos)
        {
            if (!h.seleccionado)
                quedan++;
        }

        return quedan;
    }

    /// <summary>The label between the board and the power-ups, clear of the side buttons.</summary>
    public static palabrasRestantes Montar(RectTransform raiz)
    {
        var r = Interfaz.Rect(raiz, "palabrasRestantes", new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(700f, 80f));
        var label = Interfaz.Texto(r, "", 46f, Sprites.Ink);
        label.RaycastTarget = false;
        var c = r.GameObject.AddComponent<palabrasRestantes>();
        c.text = label;
        return c;
    }

    protected override void Update()
    {
        var r = controladorObjetos.instancia;
        var tabla = r?.getTabla();
        _construido |= tabla.Exists() && tabla!.terminarCargando;
        var api = r?.getApiRest1();
        var quedan = _construido && api.Exists() ? Contar(api!.padre) : -1;
        if (quedan == _mostrado || !text.Exists())
            return;
        _mostrado = quedan;
        text!.Text = quedan < 0 ? "" : Texto(quedan);
    }
}
