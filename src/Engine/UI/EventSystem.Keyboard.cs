using System.Numerics;

namespace Senda.Engine;

public sealed partial class EventSystem
{
    private readonly PointerEventData _keyData = new();

    /// <summary>
    /// True when a tap on the middle of <paramref name="control"/> would reach it now: it is
    /// interactable, its middle lies on the screen and no panel or other target lies over it there.
    /// </summary>
    public bool CanPress(Selectable control)
    {
        if (!control.Exists() || !control.IsInteractable() || control.GameObject.RectTransform is not { } rect)
            return false;
        var quad = UiLayout.GetScreenRect(rect);
        if (quad.Width < 1f || quad.Height < 1f)
            return false;
        var centre = quad.Center;
        var screen = _host.Screen;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.Width || centre.Y > screen.Height)
            return false;
        var hit = Raycast(centre);
        return hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), control.GameObject);
    }

    /// <summary>
    /// A tap on <paramref name="control"/> from the keyboard: its down, up and click handlers run at
    /// once, as they would for a finger pressed and lifted on its middle. A press the finger holds is
    /// left alone. False when the control cannot be pressed now.
    /// </summary>
    public bool Press(Selectable control)
    {
        if (!CanPress(control))
            return false;
        var target = control.GameObject;
        var centre = UiLayout.GetScreenRect(target.RectTransform!).Center;
        _keyData.Position = centre;
        _keyData.PressPosition = centre;
        _keyData.PressedTarget = target;
        _keyData.PressHandler = target;
        RunOn<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
        RunOn<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
        if (target.ActiveInHierarchy)
            RunOn<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
        _keyData.PressedTarget = null;
        _keyData.PressHandler = null;
        return true;
    }

    private void RunOn<T>(GameObject target, Action<T, PointerEventData> call)
        where T : class
    {
        var handlers = new List<T>(2);
        foreach (var c in target.ComponentList)
        {
            if (c is T h && c.IsActiveAndEnabled)
                handlers.Add(h);
        }

        foreach (var h in handlers)
        {
            try
            {
                call(h, _keyData);
            }
            catch (Exception e) when (!_host.RethrowErrors)
            {
                _host.ReportError(e, h.ToString() ?? typeof(T).Name);
            }
        }
    }
}
