using Senda.Engine;

/// <summary>A praise banner of the combo pool.</summary>
public class combo : Component
{
    public Transform? _transform;
    public GameObject? go;
}
