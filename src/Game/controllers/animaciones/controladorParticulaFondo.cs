using Senda.Engine;

public class controladorParticulaFondo : Component
{
}
