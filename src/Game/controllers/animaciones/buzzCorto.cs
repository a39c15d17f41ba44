using Senda.Engine;

public class buzzCorto : Component
{
}
