using System.Numerics;

namespace Senda.Desktop;

/// <summary>The game viewport inside the window: a 9:16 rectangle in window pixels (origin top left).</summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>The largest centred 9:16 rectangle that fits a window of that size.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if (windowWidth * 16L >= windowHeight * 9L)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(h * 9.0 / 16.0));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(w * 16.0 / 9.0));
        }

        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (origin top left, y down) as a viewport point (origin bottom left, y up).</summary>
    public Vector2 WindowToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A viewport point (origin bottom left, y up) as a window point (origin top left, y down).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(X + game.X, Y + Height - game.Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
