using Senda.Engine;

/// <summary>Marks the second message of tutorial 1; its object carries the set that brings it up.</summary>
public class mensaje2Tutorial1 : Component
{
}
