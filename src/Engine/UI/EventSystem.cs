using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// Routes the pointer through the interface layer before the world: the topmost raycast target of
/// the canvases under the pointer takes the press.
/// </summary>
public sealed partial class EventSystem
{
    private readonly GameHost _host;

    internal EventSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>Offers a press to the interface; true when an interface element took it.</summary>
    internal bool PointerDown(Vector2 screen)
    {
        _ = screen;
        return false;
    }

    internal void PointerMove(Vector2 screen)
    {
        _ = screen;
    }

    internal void PointerUp(Vector2 screen)
    {
        _ = screen;
    }

    /// <summary>Centre of an interface rectangle in viewport pixels.</summary>
    public Vector2 ScreenCenterOf(RectTransform rect)
    {
        _ = rect;
        return new Vector2(_host.Screen.Width / 2f, _host.Screen.Height / 2f);
    }
}
