/*
 * Data shapes that the GameJson tests write to JSON and read back. Their member names become the
 * JSON keys and their declaration order the key order, so renaming or moving a member breaks the
 * expected strings in those tests.
 */
namespace Senda.Platform.Tests;

// Records shaped like the game's level records: public fields, lower-case keys, no behaviour.
#pragma warning disable CS0649, CS8618

public sealed class SamplePos
{
    public int x;
    public int y;
}

public sealed class SampleWord
{
    public string n;
    public List<SamplePos> p;
    public List<SamplePos> pa;
    public List<int> piezas;
    public int d;
    public bool seleccionado;
    public float r;
    public float g;
    public float b;
}

public sealed class SampleLevel
{
    public string f;
    public int[] m;
    public List<SampleWord> p;
    public int actual;
    public int monedas;
}

public sealed class SampleConf
{
    public string cookie;
    public string lv;
    public SampleReview rw;
}

public sealed class SampleReview
{
    public string t;
    public string p;
    public string n;
}

public sealed class SampleAnswer
{
    public string data;
    public SampleConf conf;
}

public sealed class SampleFloats
{
    public float t;
}

public class SampleBase
{
    public int first;
}

/// <summary>
/// Puts a property between fields and adds an inherited field, to test ordering: B stays between a
/// and c, while Computed, which has no setter, is written last.
/// </summary>
public sealed class SampleMixed : SampleBase
{
    public int a;
    public int B { get; set; }
    public int c;
    public int Computed => a + c;
    public int d;
}

#pragma warning restore CS0649, CS8618
