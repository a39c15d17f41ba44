using Senda.Engine;

/// <summary>Marks the first message of tutorial 4, the one shown while the word is traced.</summary>
public class mensaje1Tutorial4 : Component
{
}
