using Senda.Engine;

/// <summary>Marks the last cell of tutorial 3's word, where the pencil ends.</summary>
public class finTutorial3 : Component
{
}
