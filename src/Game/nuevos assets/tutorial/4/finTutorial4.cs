using Senda.Engine;

/// <summary>Marks the last cell of tutorial 4's word, where the pencil ends.</summary>
public class finTutorial4 : Component
{
}
