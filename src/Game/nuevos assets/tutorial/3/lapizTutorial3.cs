using System.Numerics;
using Senda.Engine;

/// <summary>The pencil of tutorial 3: along the top row, then down to the last letter.</summary>
public class lapizTutorial3 : tutorialLapiz<primeroTutorial3, finTutorial3>
{
    public float y1;
    public float y2;

    protected override void medir()
    {
        base.medir();
        y1 = primero!.Transform.Position.Y;
        y2 = final!.Transform.Position.Y;
    }

    protected override void recorrido(Sequence sq)
    {
        sq.Append(Transform.Move(new Vector3(1.1f * x1, 1.2f * y1, Transform.Position.Z), 0f));
        sq.Append(Transform.MoveX(1.1f * x2, 0.5f));
        sq.Append(Transform.MoveY(1.1f * y2, 1f));
    }
}
