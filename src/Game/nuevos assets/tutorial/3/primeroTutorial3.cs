using Senda.Engine;

/// <summary>Marks the first cell of tutorial 3's word, where the pencil starts.</summary>
public class primeroTutorial3 : Component
{
}
