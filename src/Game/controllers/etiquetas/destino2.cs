using Senda.Engine;

/// <summary>A marker without behaviour.</summary>
public class destino2 : Component
{
}
