using Senda.Engine;

/// <summary>The scene's sound player.</summary>
public class controladorSonidos : Component
{
}
