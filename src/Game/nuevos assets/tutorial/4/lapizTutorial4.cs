/*
 * Draws a three-leg pencil path from marker positions; the base class calls medir before recorrido
 * on enabling, so the coordinates are current when the tweens are built.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The pencil of tutorial 4: right to the turning letter, down, then right to the end.</summary>
public class lapizTutorial4 : tutorialLapiz<primeroTutorial4, finTutorial4>
{
    public seguntoTutorial4? segundo;
    public float x3;
    public float y1;
    public float y2;

    protected override void medir()
    {
        base.medir();
        segundo = Host.FindObjectOfType<seguntoTutorial4>(true);
        // Without a turning marker the corner falls back to the start column, so the pencil goes
        // straight down first.
        x3 = segundo.Exists() ? segundo!.Transform.Position.X : x1;
        y1 = primero!.Transform.Position.Y;
        y2 = final!.Transform.Position.Y;
    }

    protected override void recorrido(Sequence sq)
    {
        sq.Append(Transform.Move(new Vector3(1.1f * x1, 1.2f * y1, Transform.Position.Z), 0f));
        sq.Append(Transform.MoveX(1.1f * x3, 0.5f));
        sq.Append(Transform.MoveY(1.1f * y2, 0.5f));
        sq.Append(Transform.MoveX(x2, 0.5f));
    }
}
