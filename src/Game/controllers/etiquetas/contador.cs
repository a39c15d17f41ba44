using Senda.Engine;

/// <summary>A marker without behaviour.</summary>
public class contador : Component
{
}
