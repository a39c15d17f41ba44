using Senda.Engine;

/// <summary>Marks the first cell of tutorial 1's word, where the pencil starts.</summary>
public class primeroTutorial1 : Component
{
}
