namespace Senda.Engine;

/// <summary>The host's interface layer and audio parts.</summary>
public sealed partial class GameHost
{
    private IAudioBackend _audio = null!;

    /// <summary>
    /// Where sounds go: a <see cref="SilentAudioBackend"/> on the host's clock unless the platform sets a
    /// real one (before scenes create their audio sources). The host disposes a disposable backend.
    /// </summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    partial void InitializeParts() => _audio = new SilentAudioBackend(Time);

    partial void UpdateParts(float deltaTime) => _audio.Update(deltaTime);

    partial void DisposeParts() => (_audio as IDisposable)?.Dispose();
}
