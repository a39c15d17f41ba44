using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// The single pointer (the finger). Positions are in viewport pixels, origin at the bottom left.
/// Calls are queued and take effect in the next frame's input step, in order.
/// </summary>
public sealed class Pointer
{
    private readonly GameHost _host;
    internal readonly Queue<(PointerEventKind Kind, Vector2 Position)> Events = new();

    internal Pointer(GameHost host)
    {
        _host = host;
    }

    /// <summary>Where the pointer is as of the last processed frame.</summary>
    public Vector2 Position { get; internal set; }

    public bool IsPressed { get; internal set; }

    public void Down(Vector2 screen) => Events.Enqueue((PointerEventKind.Down, screen));

    public void MoveTo(Vector2 screen) => Events.Enqueue((PointerEventKind.Move, screen));

    public void Up() => Events.Enqueue((PointerEventKind.Up, _pendingPosition()));

    public void Up(Vector2 screen) => Events.Enqueue((PointerEventKind.Up, screen));

    public void DownAtWorld(Vector3 world) => Down(WorldToScreen(world));

    public void MoveToWorld(Vector3 world) => MoveTo(WorldToScreen(world));

    /// <summary>Presses on an object: its interface rectangle's centre, or its world position seen by the main camera.</summary>
    public void Down(GameObject target) => Down(ScreenPointOf(target));

    public void MoveTo(GameObject target) => MoveTo(ScreenPointOf(target));

    public void Down(Component target) => Down(target.GameObject);

    public void MoveTo(Component target) => MoveTo(target.GameObject);

    /// <summary>Screen point at which a scripted pointer touches <paramref name="target"/>.</summary>
    public Vector2 ScreenPointOf(GameObject target)
    {
        if (target.RectTransform is { } rect)
            return _host.Ui.ScreenCenterOf(rect);
        return WorldToScreen(target.Transform.Position);
    }

    private Vector2 WorldToScreen(Vector3 world)
    {
        var cam = _host.MainCamera ?? throw new InvalidOperationException("No main camera to aim the pointer with.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private Vector2 _pendingPosition()
    {
        var last = Position;
        foreach (var e in Events)
            last = e.Position;
        return last;
    }
}
