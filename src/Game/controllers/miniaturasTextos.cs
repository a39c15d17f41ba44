using Senda.Engine;

/// <summary>The preview label: a text on a stretchable background.</summary>
public class miniaturasTextos : Component
{
    public SpriteRenderer? spriteRenderer;
    public WorldText? textMesh;
    public GameObject? go;
    public Transform? _transform;
}
