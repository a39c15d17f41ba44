namespace Model;

/// <summary>The level service's answer: the compact level text and its configuration.</summary>
public class Datos
{
    public string? data;
    public configuracion? conf;
}
