/*
 * Takes alpha down by 2 per second, so a fade from 1 lasts about half a second.
 */
using Senda.Engine;

/// <summary>Fades a text out while <see cref="activar"/> is set.</summary>
public class fadeText : Component
{
    public Color color = Color.White;
    public WorldText? text;
    public bool activar;

    protected override void Update()
    {
        if (!activar || color.A <= 0f)
            return;
        color.A -= 2f * Host.Time.SmoothDeltaTime;
        if (text is not null)
            text.Color = color;
    }

    /// <summary>
    /// The text keeps its last colour until a later Update writes the new one.
    /// </summary>
    public void reiniciar()
    {
        activar = false;
        color.A = 1f;
    }
}
