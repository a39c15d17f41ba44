using System.Numerics;

namespace Senda.Engine;

/// <summary>Layout shortcuts on an interface rectangle (see <see cref="UiLayout"/> for the rules).</summary>
public partial class RectTransform
{
    /// <summary>The rectangle in its own space relative to its pivot, in reference units.</summary>
    public (Vector2 Position, Vector2 Size) Rect => UiLayout.GetLocalRect(this);

    /// <summary>The corners in viewport pixels.</summary>
    public UiQuad ScreenRect => UiLayout.GetScreenRect(this);

    /// <summary>The centre in viewport pixels.</summary>
    public Vector2 ScreenCenter => UiLayout.GetScreenRect(this).Center;

    /// <summary>The pivot in viewport pixels: where the element "is" on the screen.</summary>
    public Vector2 ScreenPosition => UiLayout.GetScreenPivot(this);

    /// <summary>The pivot's world position by the canvas's mode (overlay: screen pixels with z 0; camera: on the canvas plane).</summary>
    public Vector3 UiWorldPosition => UiLayout.GetWorldPosition(this);
}
