using Senda.Engine;

/// <summary>The pencil of tutorial 3.</summary>
public class lapizTutorial3 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
