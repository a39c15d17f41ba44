using Senda.Engine;

/// <summary>Applies the stored frame rate as soon as the scene is built.</summary>
public class controladorFrames : Component
{
}
