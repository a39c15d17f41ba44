using System.Numerics;

namespace Senda.Engine;

/// <summary>Keys the game reads. Escape and Backspace both stand for the device's back key.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F12,
    Tab,
    /// <summary>Either shift key.</summary>
    Shift,
}

internal enum PointerEventKind
{
    Down,
    Move,
    Up,
}
