using Senda.Engine;

/// <summary>The looping background music.</summary>
public class controladorMusicaFondo : Component
{
}
