using Senda.Engine;

public class buzz : Component
{
}
