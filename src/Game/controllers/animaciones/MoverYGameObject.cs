using Senda.Engine;

public class MoverYGameObject : Component
{
}
