using Senda.Engine;

/// <summary>Marks the first cell of tutorial 2's word, where the pencil starts.</summary>
public class primeroTutorial2 : Component
{
}
