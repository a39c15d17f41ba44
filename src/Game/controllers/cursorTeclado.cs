using System.Numerics;
using Senda.Engine;

/// <summary>
/// Keyboard play on the board: the arrows move a cursor over the cells; Space or Enter starts a trace
/// at the cursor, the arrows then carry it from cell to cell (back onto an earlier cell of the trace
/// backs up, as the finger does) and Space or Enter again ends it. The trace is the finger's own: the
/// cells get the same down, over-every-frame and up events, so checks, notes, combos and coins are
/// the same. The cursor shows from the first key, and hides when the mouse is used or Tab moves the
/// focus to the buttons.
/// </summary>
public class cursorTeclado : Component
{
    /// <summary>How long an arrow is held before it repeats, and how often it then repeats.</summary>
    public const float RetardoRepeticion = 0.35f;
    public const float PasoRepeticion = 0.09f;

    public FocusNavigator? foco;
    public SpriteRenderer? anillo;

    /// <summary>The cursor's cell: column from the left, row from the bottom.</summary>
    public int x;
    public int y = int.MaxValue;
    public bool visible;
    public bool trazando;

    private Key _flecha;
    private float _sostenida;
    private bool _bajadaVista;

    private static readonly (Key Tecla, int Dx, int Dy)[] Flechas =
        [(Key.Left, -1, 0), (Key.Right, 1, 0), (Key.Up, 0, 1), (Key.Down, 0, -1)];

    protected override void Update()
    {
        var input = Host.Input;
        var tabla = controladorObjetos.instancia?.getTabla();
        var listo = tabla.Exists() && tabla!.terminado && tabla.tablaNodo is not null && tabla.n > 0 && tabla.m > 0;
        if (!listo || input.PointerUsed)
        {
            // A finger that went down has dropped the trace already; a lift now would end its own.
            if (trazando && input.Pointer.IsPressed)
            {
                trazando = false;
                input.KeyPressCancel();
            }

            soltar();
            if (input.PointerUsed)
                visible = false;
            mostrar(null);
            return;
        }

        x = Math.Clamp(x, 0, tabla!.n - 1);
        y = Math.Clamp(y, 0, tabla.m - 1);
        comprobarBajada();

        var (dx, dy) = flecha(input);
        if (dx != 0 || dy != 0)
        {
            foco?.Clear();
            if (!visible)
            {
                visible = true;
            }
            else
            {
                x = Math.Clamp(x + dx, 0, tabla.n - 1);
                y = Math.Clamp(y + dy, 0, tabla.m - 1);
                if (trazando && celda(tabla) is { } sobre)
                    input.KeyPressMove(sobre.GameObject);
            }
        }
        else if (input.GetKeyDown(Key.Space) || (input.GetKeyDown(Key.Enter) && foco is not { Showing: true }))
        {
            foco?.Clear();
            if (!visible)
                visible = true;
            else if (trazando)
                soltar();
            else if (celda(tabla) is { } inicio)
            {
                input.KeyPressDown(inicio.GameObject);
                trazando = true;
                _bajadaVista = false;
            }
        }

        if (foco is not null)
            foco.Held = trazando;
        mostrar(visible && foco is not { Showing: true } ? celda(tabla) : null);
    }

    protected override void OnDisable() => soltar();

    // A press the board turned away (a found word's cell, a paused game) starts nothing: let it go.
    private void comprobarBajada()
    {
        if (!trazando || _bajadaVista || !Host.Input.KeyPressHeld)
            return;
        _bajadaVista = true;
        var c = controladorObjetos.instancia?.getControladorCelda();
        if (!c.Exists() || !c!.dragging)
            soltar();
    }

    private void soltar()
    {
        if (!trazando)
            return;
        trazando = false;
        Host.Input.KeyPressUp();
        if (foco is not null)
            foco.Held = false;
    }

    private (int Dx, int Dy) flecha(InputState input)
    {
        foreach (var (tecla, dx, dy) in Flechas)
        {
            if (input.GetKeyDown(tecla))
            {
                _flecha = tecla;
                _sostenida = 0f;
                return (dx, dy);
            }
        }

        foreach (var (tecla, dx, dy) in Flechas)
        {
            if (tecla != _flecha || !input.GetKey(tecla))
                continue;
            _sostenida += Host.Time.DeltaTime;
            if (_sostenida < RetardoRepeticion)
                return (0, 0);
            _sostenida -= PasoRepeticion;
            return (dx, dy);
        }

        return (0, 0);
    }

    private Nodo? celda(Tabla tabla)
    {
        var col = tabla.tablaNodo![x];
        return col is null ? null : col[y];
    }

    private void mostrar(Nodo? sobre)
    {
        if (!anillo.Exists())
            return;
        if (sobre is null || !sobre.Exists())
        {
            if (anillo!.GameObject.ActiveSelf)
                anillo.GameObject.SetActive(false);
            return;
        }

        var t = sobre.Transform;
        var escala = (t.Parent?.LossyScale ?? Vector3.One) * sobre.localSizeNodo;
        anillo!.Transform.Position = t.Position + new Vector3(0f, 0f, -0.05f);
        anillo.Transform.LocalScale = new Vector3(escala.X, escala.Y, 1f);
        if (!anillo.GameObject.ActiveSelf)
            anillo.GameObject.SetActive(true);
    }
}
