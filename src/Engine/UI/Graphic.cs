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

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
