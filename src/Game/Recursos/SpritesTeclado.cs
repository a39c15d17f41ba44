using System.Numerics;
using Senda.Engine;

/// <summary>
/// The keyboard's marks, drawn by code like every other picture: the cursor ring over a cell and the
/// focus rings around buttons (pill and round). Ink outside, a thin cream line inside, so they read
/// on white tiles, bright trace colours and coral buttons alike.
/// </summary>
public static class SpritesTeclado
{
    private const int Lado = 160;

    /// <summary>Rounded square ring one cell wide, lying just inside the cell's edge.</summary>
    public static Sprite Cursor { get; } = new("cursor-teclado", Lado, Lado,
        () => Anillo(p => Sdf.RoundBox(p, new Vector2(Lado / 2f), new Vector2(Lado / 2f - 3f), 38f), 14f), Sprites.CellPixels);

    /// <summary>Nine-slice pill ring for buttons and cards: the corners keep their size, the sides stretch.</summary>
    public static Sprite Foco { get; } = new("foco-teclado", Lado, Lado,
        () => Anillo(p => Sdf.RoundBox(p, new Vector2(Lado / 2f), new Vector2(Lado / 2f - 2f), 60f), 12f), 100f)
    {
        Border = new Vector4(66, 66, 66, 66),
    };

    /// <summary>Circle ring for round buttons.</summary>
    public static Sprite FocoRedondo { get; } = new("foco-teclado-redondo", Lado, Lado,
        () => Anillo(p => Sdf.Circle(p, new Vector2(Lado / 2f), Lado / 2f - 2f), 12f), 100f);

    /// <summary>The ring that fits a control: round for round buttons and discs.</summary>
    public static Sprite AnilloPara(Selectable control)
    {
        var imagen = control.TargetGraphic as Image ?? control.GameObject.GetComponent<Image>();
        return imagen?.Sprite == Sprites.RoundButton || imagen?.Sprite == Sprites.Disc ? FocoRedondo : Foco;
    }

    // A band of the given width inside the outline: ink, with its inner fifth cream.
    private static byte[] Anillo(Func<Vector2, float> forma, float ancho)
    {
        var canvas = new PixelCanvas(Lado, Lado, Sprites.Ink.WithAlpha(0f));
        canvas.Fill(p => MathF.Max(forma(p), -forma(p) - ancho), Sprites.Ink, 1.5f);
        var crema = ancho * 0.3f;
        canvas.Fill(p => MathF.Max(forma(p) + ancho - crema, -forma(p) - ancho), Sprites.Cream, 1.2f);
        return canvas.ToBytes();
    }
}
