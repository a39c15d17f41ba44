using Senda.Engine;

/// <summary>The prize wheel.</summary>
public class WheelManager : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
