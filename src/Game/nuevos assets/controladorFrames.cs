using Senda.Engine;

/// <summary>Applies the stored frame rate as soon as the scene is built, before anything first runs.</summary>
public class controladorFrames : Component
{
    protected override void Awake()
    {
        Host.Application.VSyncCount = 0;
        Host.Application.TargetFrameRate = Host.Store.GetInt(Claves.fps) != 0 ? 30 : 60;
    }
}
