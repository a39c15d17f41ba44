using Senda.Engine;

/// <summary>Marks the second message of tutorial 3; its object carries the set that brings it up.</summary>
public class mensaje2Tutorial3 : Component
{
}
