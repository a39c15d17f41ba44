using Senda.Engine;

public class clickAnimacion : Component
{
}
