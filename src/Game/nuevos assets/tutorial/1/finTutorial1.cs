using Senda.Engine;

/// <summary>Marks the last cell of tutorial 1's word, where the pencil ends.</summary>
public class finTutorial1 : Component
{
}
