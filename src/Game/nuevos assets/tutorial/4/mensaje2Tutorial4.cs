using Senda.Engine;

/// <summary>Marks the second message of tutorial 4; its object carries the set that brings it up.</summary>
public class mensaje2Tutorial4 : Component
{
}
