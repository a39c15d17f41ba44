using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>Runs the store's review flow and records when it has been launched.</summary>
public class review : Component
{
    public IReviewService? _reviewManager;
    public ReviewTicket? _playReviewInfo;
    public bool done;

    /// <summary>Runs the flow; the caller waits until <see cref="done"/>.</summary>
    public void iniciarReview()
    {
        done = false;
        StartCoroutine(requestReview());
    }

    private IEnumerator requestReview()
    {
        yield return null;
        // Without a store every step fails at once, so the prompt is offered again later.
        _reviewManager = Host.GetService<IReviewService>() ?? UnavailableReviewService.Instance;
        var peticion = intentar(() => _reviewManager.RequestReviewFlow());
        if (peticion is not null)
            yield return new WaitUntil(() => hecho(peticion));
        if (peticion is { Result: ReviewResult.Success, Ticket: { } ticket })
        {
            _playReviewInfo = ticket;
            var lanzamiento = intentar(() => _reviewManager.LaunchReviewFlow(ticket));
            if (lanzamiento is not null)
                yield return new WaitUntil(() => hecho(lanzamiento));
            _playReviewInfo = null;
            if (lanzamiento is { Result: ReviewResult.Success })
                Host.Store.SetInt(Claves.calificacionHecha, -1);
        }

        done = true;
    }

    // A service that throws counts as a failed step: done must still come.
    private T? intentar<T>(Func<T> paso)
        where T : class
    {
        try
        {
            return paso();
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return null;
        }
    }

    private bool hecho(IReviewOperation operacion)
    {
        try
        {
            return operacion.IsDone;
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            return true;
        }
    }
}
