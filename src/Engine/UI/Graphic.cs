namespace Senda.Engine;

/// <summary>
/// Something the interface draws in its object's rectangle. A graphic with <see cref="RaycastTarget"/>
/// set takes presses over its rectangle (even when fully transparent), so a panel blocks what is below.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic is a touch target.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The colour to draw: <see cref="Color"/> with its alpha multiplied by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            c.A *= UiLayout.GetGroupAlpha(Transform);
            return c;
        }
    }

    /// <summary>The canvas this graphic belongs to (the nearest one up the parents), or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced by the sprite's borders.</summary>
    Sliced,

    /// <summary>Only a part drawn, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or, without one, a plain rectangle) drawn over the object's rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Images take touches unless told otherwise.</summary>
    public override bool RaycastTarget { get; set; } = true;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Part drawn by a filled image, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 starts at the left, for vertical at the bottom, for radial at the top going clockwise.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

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
