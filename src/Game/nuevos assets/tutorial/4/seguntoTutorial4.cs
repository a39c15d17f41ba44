using Senda.Engine;

/// <summary>Marks the cell where tutorial 4's word turns down.</summary>
public class seguntoTutorial4 : Component
{
}
