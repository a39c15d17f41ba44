using System.Numerics;
using Senda.Engine;

/// <summary>
/// What a letter cell shows of itself: its letter (<see cref="Nodo._textMesh"/> keeps the game's
/// colour and is not drawn; <see cref="vista"/> is drawn in a colour that reads on the cell's ground)
/// and, on a found word's cell, the word's mark over its tile.
/// </summary>
public class celdaLegible : Component
{
    public Nodo? nodo;
    public WorldText? letra;
    public WorldText? vista;
    public SpriteRenderer? fondo;
    public SpriteRenderer? marca;

    /// <summary>Adds the drawn letter and the mark to a cell built from the template.</summary>
    public static celdaLegible Agregar(GameObject celda, Nodo nodo)
    {
        var letra = nodo._textMesh!;
        // Under the letter's own object: the cell's children keep their places.
        var vistaGo = new GameObject("vista", letra.Transform);
        var vista = vistaGo.AddComponent<WorldText>();
        var marcaGo = new GameObject("marca", letra.Transform);
        marcaGo.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
        var marca = marcaGo.AddComponent<SpriteRenderer>();
        marca.SortingOrder = 5;
        marca.Enabled = false;
        letra.Enabled = false;

        var c = celda.AddComponent<celdaLegible>();
        c.nodo = nodo;
        c.letra = letra;
        c.vista = vista;
        c.fondo = nodo._spriteRenderer;
        c.marca = marca;
        c.copiar(Contraste.Minimo, 1f);
        legibilidad.Instalar(celda.Host);
        return c;
    }

    protected override void OnEnable() => legibilidad.Instalar(Host).celdas.Add(this);

    protected override void OnDisable() => legibilidad.Instalar(Host).celdas.Remove(this);

    internal void sincronizar(legibilidad.Estado estado, Tabla? tabla, float minimo)
    {
        copiar(minimo, estado.textoGrande ? legibilidad.FactorLetras : 1f);
        if (marca is null)
            return;
        var palabra = enPalabra(tabla);
        var sprite = palabra is null ? null : Patrones.Sprite(estado.patronDe(palabra, tabla!), nodo!.orden);
        marca.Enabled = sprite is not null;
        if (sprite is null)
            return;
        marca.Sprite = sprite;
        marca.Color = Patrones.Tinte(palabra!.color, estado.altoContraste);
    }

    private void copiar(float minimo, float factor)
    {
        if (letra is null || vista is null)
            return;
        vista.Text = letra.Text;
        vista.FontSize = letra.FontSize * factor;
        vista.Bold = letra.Bold;
        vista.Alignment = letra.Alignment;
        vista.SortingOrder = letra.SortingOrder;
        vista.OutlineWidth = letra.OutlineWidth;
        vista.OutlineColor = letra.OutlineColor;
        var suelo = fondo is not null && fondo.Enabled && fondo.Color.A >= 0.5f ? fondo.Color : Color.White;
        vista.Color = Contraste.Legible(letra.Color, suelo, minimo);
    }

    // A found word's cell shows its word's tile (not the plain square of a free or traced cell).
    private Palabras? enPalabra(Tabla? tabla)
    {
        if (nodo is null || !nodo.seleccionado || !tabla.Exists() || fondo is null || ReferenceEquals(fondo.Sprite, Sprites.Plain))
            return null;
        if (nodo.orden < 0 || nodo.orden >= TileShapes.Count || !ReferenceEquals(fondo.Sprite, Sprites.Tile(nodo.orden)))
            return null;
        var p = legibilidad.Estado.palabraDe(tabla!, nodo);
        return p is not null && p.color == fondo.Color ? p : null;
    }
}
