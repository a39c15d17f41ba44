using Senda.Engine;

/// <summary>Marks the first cell of tutorial 4's word, where the pencil starts.</summary>
public class primeroTutorial4 : Component
{
}
