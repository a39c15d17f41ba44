using Senda.Engine;

public class crecerDecrecer : Component
{
}
