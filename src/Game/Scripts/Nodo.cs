using System.Numerics;
using Senda.Engine;

/// <summary>A letter cell of the board: its place, its word, its letter and tile, and what it carries.</summary>
public class Nodo : Component
{
    public int x;
    public int y;
    public bool seleccionado;
    public int id;
    public string letra = "";
    public int orden;
    public bool pista1;
    public ParticleSystem? p1;
    public ParticleSystem? ph1;
    public ParticleSystem? p2;
    public ParticleSystem? ph2;
    public ParticleSystem? p3;
    public ParticleSystem? ph3;
    public ParticleSystem? _particulaVolcar;
    public tamanoInicial? _tamanoInicial;
    public MoverYGameObject? _moverYGameObject;
    public buzzCorto? _buzzCorto;
    public buzz? _buzz;
    public GameObject? _gameObject;
    public WorldText? _textMesh;
    public SpriteRenderer? _spriteRenderer;
    public ampliarMonedas? monedita;
    public Vector3 localPositionNodo;
    public Vector3 localSizeNodo = Vector3.One;
    public Transform? _transform;
    public celdaManager? _celdaManager;

    /// <summary>Gives both effects of each particle pair the same seed, from the letter's index.</summary>
    public void sembrarParticulas(int i)
    {
        sembrar(p1, ph1, i);
        sembrar(p2, ph2, i + 200);
        sembrar(p3, ph3, i + 400);
    }

    private static void sembrar(ParticleSystem? a, ParticleSystem? b, int semilla)
    {
        if (a is not null)
            a.RandomSeed = (uint)semilla;
        if (b is not null)
            b.RandomSeed = (uint)semilla;
    }

    /// <summary>Plays the redraw effect of a found word's cell.</summary>
    public void reproducirVolcar()
    {
        if (_particulaVolcar.Exists())
            _particulaVolcar!.Play();
    }

    /// <summary>True when <paramref name="n"/> stands at the same column and row.</summary>
    public bool validarPosicion(Nodo n) => n.x == x && n.y == y;
}
