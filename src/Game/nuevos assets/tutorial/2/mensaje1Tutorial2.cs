using Senda.Engine;

/// <summary>Marks the first message of tutorial 2, the one shown while the word is traced.</summary>
public class mensaje1Tutorial2 : Component
{
}
