using Senda.Engine;

/// <summary>The coin counter's bump target.</summary>
public class destino : Component
{
    public clickAnimacion? _clickAnimacion;

    protected override void Start() => controladorObjetos.instancia?.getDestino(this);
}
