using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// Turns the finger's events on its cell into the current trace (a path of free, orthogonally
/// neighbouring cells), shows it, and when the finger is lifted checks the traced text against the
/// level's words: a find is saved at once, pays its coins and is drawn as one blob of tiles.
/// </summary>
public partial class celdaManager : Component
{
    public Nodo? nodo;
    public GameObject? gameobject;
    public Sprite?[] celdas = new Sprite?[47];
    public controladorObjetos? objetos;
    public Sequence? sq;
    public Sequence? sqBuzz;
    public Vector3 vectorBuzzCorto = new(0.3f, 0.3f, 0f);
    public float timeBuzz = 0.08f;
    public Vector3 vectorRango = new(0.06f, 0.06f, 0f);
    public Vector2 sizeImageSuma = new(0.6f, 0f);
    public Vector3 zero = Vector3.Zero;
    public WaitForFrameRate? esperarFrames;
    public List<int> piezasCelda = new();
    public List<Nodos> piezasTemp = new();
    public Tabla? tablaTemp;
    public controladorCeldas1? controladorTemp;

    protected override void Awake() => esperarFrames = new WaitForFrameRate(Host);

    protected override void Start()
    {
        objetos = controladorObjetos.instancia;
        vectorBuzzCorto = new Vector3(0.3f, 0.3f, 0f);
        timeBuzz = 0.08f;
        vectorRango = new Vector3(0.06f, 0.06f, 0f);
        sizeImageSuma = new Vector2(0.6f, 0f);
        zero = Vector3.Zero;
    }

    private controladorObjetos? registro => objetos ??= controladorObjetos.instancia;

    private static bool animacionActiva => controladorPlayerPref.animacionActiva();
}
