namespace Senda.Platform;

/// <summary>
/// A brief on-screen notice, held as a host service and advanced at the end of every frame by the game.
/// The engine does not draw it: the desktop's renderer (Renderer.Toast.cs) draws <see cref="Current"/>
/// while <see cref="IsShowing"/>. A new notice replaces the one on screen.
/// </summary>
public sealed class Toast
{
    /// <summary>Seconds over which the notice fades out at the end of its time.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The text on screen, empty when none.</summary>
    public string Current { get; private set; } = "";

    /// <summary>Seconds left before the notice disappears, 0 when none.</summary>
    public float Remaining { get; private set; }

    /// <summary>True while a notice is on screen.</summary>
    public bool IsShowing => Remaining > 0f;

    /// <summary>Opacity for the renderer: 1, falling to 0 over the last <see cref="FadeSeconds"/>.</summary>
    public float Opacity => IsShowing ? Math.Min(1f, Remaining / FadeSeconds) : 0f;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; a non-positive time clears the notice.</summary>
    public void Show(string text, float seconds = 2f)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(seconds > 0f) || text.Length == 0)
        {
            Clear();
            return;
        }
        Current = text;
        Remaining = seconds;
    }

    /// <summary>Advances the notice by <paramref name="deltaSeconds"/> of frame time.</summary>
    public void Update(float deltaSeconds)
    {
        if (!IsShowing || !(deltaSeconds > 0f))
            return;
        Remaining -= deltaSeconds;
        if (Remaining <= 0f)
            Clear();
    }

    /// <summary>Takes the notice off the screen at once.</summary>
    public void Clear()
    {
        Current = "";
        Remaining = 0f;
    }
}
