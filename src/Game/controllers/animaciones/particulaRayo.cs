using Senda.Engine;

public class particulaRayo : Component
{
}
