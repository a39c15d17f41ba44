using System.Numerics;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>Where the mouse feed sends the finger: the engine's pointer, or a recorder in tests.</summary>
internal interface IPointerSink
{
    void Down(Vector2 at);

    void MoveTo(Vector2 at);

    void Up(Vector2 at);
}

/// <summary>The engine's pointer as a sink (calls are queued for the next host step, in order).</summary>
internal sealed class EnginePointerSink(Pointer pointer) : IPointerSink
{
    public void Down(Vector2 at) => pointer.Down(at);

    public void MoveTo(Vector2 at) => pointer.MoveTo(at);

    public void Up(Vector2 at) => pointer.Up(at);
}

/// <summary>
/// Turns samples of the left mouse button into the finger's down / move / up calls, so that a click
/// shorter than a sample still goes down and comes up, and a trace starts where the button went down
/// even when the cursor moved on before the sample. Positions are in game viewport pixels.
/// </summary>
internal sealed class MouseFeed
{
    private readonly IPointerSink _sink;
    private bool _down;
    private Vector2 _last;

    public MouseFeed(IPointerSink sink) => _sink = sink;

    /// <summary>True while the finger handed to the sink is down.</summary>
    public bool IsDown => _down;

    /// <summary>
    /// Hands one sample to the sink. <paramref name="pressed"/> and <paramref name="released"/> say the
    /// button went down / up since the last sample, <paramref name="down"/> is its state now (when both
    /// edges came, it tells their order: up now means the press came first). <paramref name="position"/>
    /// is the cursor now, <paramref name="pressedAt"/> where it was when the button went down.
    /// </summary>
    public void Sample(bool pressed, bool released, bool down, Vector2 position, Vector2 pressedAt)
    {
        if (pressed && released && !down)
        {
            // A click inside one sample: down and up, both where it was pressed.
            Release(_last);
            _sink.Down(pressedAt);
            _sink.Up(pressedAt);
        }
        else if (pressed)
        {
            // A press (perhaps after a release inside the same sample): the old touch ends where it was
            // last seen, the new one starts where the button went down and then follows the cursor.
            Release(_last);
            _sink.Down(pressedAt);
            _down = true;
            if (position != pressedAt)
                _sink.MoveTo(position);
        }
        else if (down && !_down)
        {
            // Held without a press seen (held when the window opened): the touch starts here.
            _sink.Down(position);
            _down = true;
        }
        else if (down)
        {
            if (position != _last)
                _sink.MoveTo(position);
        }
        else
        {
            Release(position);
        }

        _last = position;
    }

    private void Release(Vector2 at)
    {
        if (!_down)
            return;
        _sink.Up(at);
        _down = false;
    }
}
