namespace Senda.Engine;

/// <summary>
/// A text of the interface, drawn inside its object's rectangle. Sizes are in reference-canvas units;
/// labels do not take touches unless asked.
/// </summary>
public sealed class Label : Graphic
{
    public Label()
    {
        Color = Color.Black;
    }

    public string Text { get; set; } = "";

    /// <summary>Line height in reference-canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    public bool Bold { get; set; }

    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>When true the renderer shrinks the text (down to <see cref="MinFontSize"/>) to fit the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 18f;

    /// <summary>Width of the outline in reference units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public override bool RaycastTarget { get; set; }
}
