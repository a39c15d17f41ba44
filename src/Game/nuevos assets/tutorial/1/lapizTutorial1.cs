using Senda.Engine;

/// <summary>The pencil of tutorial 1: it sweeps along the word, left to right.</summary>
public class lapizTutorial1 : tutorialLapiz<primeroTutorial1, finTutorial1>
{
    protected override void recorrido(Sequence sq)
    {
        sq.Append(Transform.MoveX(x1, 0f));
        sq.Append(Transform.MoveX(x2, 1.5f));
    }
}
