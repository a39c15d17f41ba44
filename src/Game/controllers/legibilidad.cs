using System.Runtime.CompilerServices;
using Senda.Engine;

/// <summary>
/// Keeps what is on screen readable, once per frame after everything else has moved: each cell's
/// letter drawn in a colour that reads on its ground, each found word's blob with its mark, the
/// preview's letters by their ground. With the high-contrast or large-text option on, every
/// interface label too. The game's own letter colours stay as the game sets them; only the drawing
/// follows the ground.
/// </summary>
public static class legibilidad
{
    public const string ClaveContraste = "altoContraste";
    public const string ClaveTextoGrande = "textoGrande";

    /// <summary>How much larger the letters are with the large-text option.</summary>
    public const float FactorLetras = 1.15f;

    /// <summary>How much larger the interface labels are with the large-text option (they still shrink to fit).</summary>
    public const float FactorEtiquetas = 1.25f;

    private const string Slot = "legibilidad";

    /// <summary>Hooks the per-frame pass into <paramref name="host"/> (once) and reads the two options.</summary>
    public static Estado Instalar(GameHost host)
    {
        if (host.Slots.TryGetValue(Slot, out var o) && o is Estado e)
            return e;
        e = new Estado(host);
        if (host.HasStore)
        {
            e.altoContraste = host.Store.GetInt(ClaveContraste) == 1;
            e.textoGrande = host.Store.GetInt(ClaveTextoGrande) == 1;
        }

        host.Slots[Slot] = e;
        host.FrameEnded += e.paso;
        return e;
    }

    /// <summary>The high-contrast option (stored under "altoContraste").</summary>
    public static bool AltoContraste(GameHost host) => Instalar(host).altoContraste;

    /// <summary>The large-text option (stored under "textoGrande").</summary>
    public static bool TextoGrande(GameHost host) => Instalar(host).textoGrande;

    /// <summary>The contrast every text must reach now.</summary>
    public static float Minimo(GameHost host) => AltoContraste(host) ? Contraste.Alto : Contraste.Minimo;

    /// <summary>The mark given to a found word, or -1 while it has none.</summary>
    public static int Patron(Palabras palabra) =>
        palabra.Exists() && Instalar(palabra.Host).patrones.TryGetValue(palabra, out var p) ? p : -1;

    /// <summary>The ground under a label: the nearest opaque image at or above it, else the board's backdrop.</summary>
    public static Color SueloDe(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var imagen = x.GameObject.GetComponent<Image>();
            if (imagen is not null && imagen.Enabled && imagen.Color.A >= 0.9f && imagen.Sprite is not null)
                return imagen.Color;
        }

        return Sprites.Peach;
    }

    public sealed class Estado
    {
        private readonly GameHost _host;
        internal readonly List<celdaLegible> celdas = new();
        internal readonly Dictionary<Palabras, int> patrones = new(ReferenceEqualityComparer.Instance);
        private readonly ConditionalWeakTable<Label, Base> _etiquetas = new();
        private readonly List<Label> _vistas = new();
        private bool _etiquetasTocadas;
        internal bool altoContraste;
        internal bool textoGrande;

        internal Estado(GameHost host) => _host = host;

        /// <summary>Turns the options on or off at once; the caller stores them.</summary>
        public void Poner(bool? contraste = null, bool? grande = null)
        {
            if (contraste is { } c)
                altoContraste = c;
            if (grande is { } g)
                textoGrande = g;
        }

        internal void paso()
        {
            var minimo = altoContraste ? Contraste.Alto : Contraste.Minimo;
            var tabla = controladorObjetos.instancia?.getTabla();
            olvidarLibres(tabla);
            for (var i = 0; i < celdas.Count; i++)
                celdas[i].sincronizar(this, tabla, minimo);
            vista(minimo);
            etiquetas(minimo);
        }

        // A word that is no longer found (a new level, a rebuilt board) gives its mark back.
        private void olvidarLibres(Tabla? tabla)
        {
            if (patrones.Count == 0)
                return;
            List<Palabras>? fuera = null;
            foreach (var (p, _) in patrones)
            {
                if (!p.Exists() || !p.seleccionado || !tabla.Exists() || !tabla!.listaPalabras.Contains(p))
                    (fuera ??= new List<Palabras>()).Add(p);
            }

            if (fuera is null)
                return;
            foreach (var p in fuera)
                patrones.Remove(p);
        }

        /// <summary>The mark of found word <paramref name="palabra"/>, chosen the first time it is asked for.</summary>
        internal int patronDe(Palabras palabra, Tabla tabla)
        {
            if (patrones.TryGetValue(palabra, out var p))
                return p;
            p = Patrones.Elegir(palabra.color, vecinos(palabra, tabla));
            patrones[palabra] = p;
            return p;
        }

        // Found words with a mark that touch this word's cells side by side.
        private IEnumerable<(Color, int)> vecinos(Palabras palabra, Tabla tabla)
        {
            var grilla = tabla.tablaNodo;
            if (grilla is null)
                yield break;
            var vistos = new HashSet<int>();
            for (var x = 0; x < tabla.n && x < grilla.Length; x++)
            {
                for (var y = 0; y < tabla.m && y < grilla[x].Length; y++)
                {
                    var c = grilla[x][y];
                    if (!c.Exists() || !c!.seleccionado || c.id != palabra.id)
                        continue;
                    foreach (var (dx, dy) in Lados)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= grilla.Length || ny >= grilla[nx].Length)
                            continue;
                        var o = grilla[nx][ny];
                        if (!o.Exists() || !o!.seleccionado || o.id == palabra.id || !vistos.Add(o.id))
                            continue;
                        var otra = palabraDe(tabla, o);
                        if (otra is not null && patrones.TryGetValue(otra, out var po))
                            yield return (otra.color, po);
                    }
                }
            }
        }

        private static readonly (int, int)[] Lados = [(1, 0), (-1, 0), (0, 1), (0, -1)];

        /// <summary>The found word a cell belongs to (its id is the word's place in the board list).</summary>
        internal static Palabras? palabraDe(Tabla tabla, Nodo celda)
        {
            var lista = tabla.listaPalabras;
            if (celda.id < 0 || celda.id >= lista.Count)
                return null;
            var p = lista[celda.id];
            return p.Exists() && p.seleccionado && p.id == celda.id ? p : null;
        }

        // The preview's letters: their own white, or dark on a light trace colour.
        private static void vista(float minimo)
        {
            var cm = controladorObjetos.instancia?.getControladorMiniaturas(false);
            if (!cm.Exists() || !cm!.hijo.Exists())
                return;
            var texto = cm.hijo!.textMesh;
            var fondo = cm.hijo.spriteRenderer;
            if (texto is null || fondo is null || fondo.Color.A < 0.5f)
                return;
            texto.Color = Contraste.Legible(Color.White, fondo.Color, minimo).WithAlpha(texto.Color.A);
        }

        private sealed class Base
        {
            public float Tamano;
            public Color Color;
            public float TamanoPuesto;
            public Color ColorPuesto;
            public bool Ajuste;
        }

        // Only while an option is on: every label shown reads at the higher ratio and/or is larger. A label
        // whose size or colour the game changed since is taken as the game's new choice.
        private void etiquetas(float minimo)
        {
            var activo = altoContraste || textoGrande;
            if (!activo && !_etiquetasTocadas)
                return;
            _vistas.Clear();
            _vistas.AddRange(_host.FindObjectsOfType<Label>(true));
            foreach (var l in _vistas)
            {
                if (!_etiquetas.TryGetValue(l, out var b))
                {
                    b = new Base { Tamano = l.FontSize, Color = l.Color, Ajuste = l.AutoSize };
                    _etiquetas.Add(l, b);
                }
                else
                {
                    if (l.FontSize != b.TamanoPuesto)
                        b.Tamano = l.FontSize;
                    if (l.Color != b.ColorPuesto)
                        b.Color = l.Color;
                }

                var tamano = textoGrande ? b.Tamano * FactorEtiquetas : b.Tamano;
                var color = altoContraste ? Contraste.Legible(b.Color, SueloDe(l.Transform), minimo).WithAlpha(b.Color.A) : b.Color;
                l.AutoSize = textoGrande || b.Ajuste;
                l.FontSize = b.TamanoPuesto = tamano;
                l.Color = b.ColorPuesto = color;
            }

            _etiquetasTocadas = activo;
        }
    }
}
