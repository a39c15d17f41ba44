using Senda.Engine;

/// <summary>Marks the first message of tutorial 1, the one shown while the word is traced.</summary>
public class mensaje1Tutorial1 : Component
{
}
