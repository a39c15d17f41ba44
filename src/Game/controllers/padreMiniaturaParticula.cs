using Senda.Engine;

/// <summary>Marks the object that holds the double hint's particle effects.</summary>
public class padreMiniaturaParticula : Component
{
}
