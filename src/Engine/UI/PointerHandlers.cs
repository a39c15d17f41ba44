using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// What an interface pointer handler is told. One instance per host is reused for every event, so
/// keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in viewport pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic's object that the press went down on.</summary>
    public GameObject? PressedTarget { get; internal set; }

    /// <summary>The object that receives the up and click of this press (the one that took the down).</summary>
    public GameObject? PressHandler { get; internal set; }
}

/// <summary>Put on a component of an interface object: told when a press goes down on it (or on a graphic below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>Runs in the input step of the frame in which the press went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when the press that went down on this object is lifted, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Runs in the input step of the frame in which the press is lifted, before any click.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press is lifted over the same object it went down on (a tap, as on a phone).</summary>
public interface IPointerClickHandler
{
    /// <summary>Runs in the input step of the frame in which the press is lifted, after the up.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told each time the pointer moves while a press that went down on this object is held.</summary>
public interface IDragHandler
{
    /// <summary>Runs in the input step of the frame in which the pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}
