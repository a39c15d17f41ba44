namespace Senda.Engine;

/// <summary>The game viewport (the letterboxed portrait area) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
