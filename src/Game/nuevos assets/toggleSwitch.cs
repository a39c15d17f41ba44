using System.Numerics;
using Senda.Engine;

/// <summary>The sliding-knob look of a settings toggle.</summary>
public class toggleSwitch : Component
{
    public RectTransform? rt;
    public Color color;
    public Toggle? togle;
    public Color defaultColor;
    public Image? image;
    public Vector2 pos;
}
