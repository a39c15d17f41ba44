using Senda.Engine;

/// <summary>Keyboard play of a scene: the focus over its buttons and, on the board, the cell cursor.</summary>
public static class Teclado
{
    /// <summary>Sorting order of the cursor ring: over the cells' letters and coin markers.</summary>
    public const int OrdenCursor = 25;

    public static FocusNavigator Montar(GameHost host, bool tablero)
    {
        var go = new GameObject("teclado", host);
        var foco = go.AddComponent<FocusNavigator>();
        foco.RingFor = SpritesTeclado.AnilloPara;
        if (!tablero)
            return foco;

        var cursor = go.AddComponent<cursorTeclado>();
        cursor.foco = foco;
        var anilloGo = new GameObject("cursorTeclado", host);
        var anillo = anilloGo.AddComponent<SpriteRenderer>();
        anillo.Sprite = SpritesTeclado.Cursor;
        anillo.SortingOrder = OrdenCursor;
        anilloGo.SetActive(false);
        cursor.anillo = anillo;
        return foco;
    }
}
