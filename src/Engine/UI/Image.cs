namespace Senda.Engine;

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
