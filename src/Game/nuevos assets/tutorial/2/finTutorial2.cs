using Senda.Engine;

/// <summary>Marks the last cell of tutorial 2's word, where the pencil ends.</summary>
public class finTutorial2 : Component
{
}
