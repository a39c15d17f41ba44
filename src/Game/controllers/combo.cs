using Senda.Engine;

/// <summary>A praise banner of the combo pool: text, colour strip, two decorations, two pairs of bursts.</summary>
public class combo : Component
{
    public Transform? _transform;
    public WorldText? _textMesh;
    public SpriteRenderer? sp;
    public SpriteRenderer? sp1;
    public SpriteRenderer? sp2;
    public ParticleSystem? hijo1;
    public ParticleSystem? hijo11;
    public ParticleSystem? hijo2;
    public ParticleSystem? hijo22;
    public fadeText? _fadeText;
    public GameObject? go;
}
