using Senda.Engine;

/// <summary>Runs the store's review flow.</summary>
public class review : Component
{
    public bool done;

    public void iniciarReview()
    {
        done = true;
    }
}
