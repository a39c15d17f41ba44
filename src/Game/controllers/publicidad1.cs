using Senda.Engine;

/// <summary>The rewarded advert loader.</summary>
public class publicidad1 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.

    /// <summary>A level has ended: the between-levels advert may show.</summary>
    public void GameOver()
    {
    }
}
