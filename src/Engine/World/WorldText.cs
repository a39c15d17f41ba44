namespace Senda.Engine;

/// <summary>Text drawn in the world (letters on cells, titles), centred on its object by default.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.Black;

    /// <summary>Line height in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.5f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    public int SortingOrder { get; set; } = 10;

    /// <summary>Width of the outline in world units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
