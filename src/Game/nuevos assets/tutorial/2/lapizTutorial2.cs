using Senda.Engine;

/// <summary>The pencil of tutorial 2: it sweeps along the word, left to right.</summary>
public class lapizTutorial2 : tutorialLapiz<primeroTutorial2, finTutorial2>
{
    protected override void recorrido(Sequence sq)
    {
        sq.Append(Transform.MoveX(x1, 0f));
        sq.Append(Transform.MoveX(x2, 1.5f));
    }
}
