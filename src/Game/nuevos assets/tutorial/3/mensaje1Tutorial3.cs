using Senda.Engine;

/// <summary>Marks the first message of tutorial 3, the one shown while the word is traced.</summary>
public class mensaje1Tutorial3 : Component
{
}
