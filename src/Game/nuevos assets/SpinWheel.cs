using System.Collections;
using Senda.Engine;

/// <summary>
/// The spinning of the prize wheel: a random run of fixed 0.01 s steps whose turn ramps up, then
/// slows to a stop, ticking once per piece; the piece it stops on is handed to the prize handlers.
/// </summary>
public class SpinWheel
{
    public float degrees;
    public int numberOfRewards;
    public float maxTime;
    public float minTime;
    public float timeToSlow;
    public float offSet;
    public float speed;
    public Transform? go;
    public float prevAngle;
    public float currentAngle;
    public bool isIndicatorOnTheLine;
    public bool spining;
    public float halfPieceAngle;
    public List<Action<int, bool>> reward = new();
    public Random r = new();

    private const float Paso = 0.01f;

    public SpinWheel(int n = 8)
    {
        numberOfRewards = 8;
        degrees = 360f / numberOfRewards;
        maxTime = 4f;
        minTime = 2f;
        timeToSlow = 1f;
        offSet = 0f;
        speed = 20f;
        halfPieceAngle = 22.5f;
        numberOfRewards = n;
        degrees = 360f / n;
    }

    public void AddCallback(Action<int, bool> callback) => reward.Add(callback);

    public void RemoveCallback(Action<int, bool> callback) => reward.Remove(callback);

    public void setWheel(Transform go) => this.go = go;

    public void setVelocity(float vel) => speed = vel;

    public void setMaxTime(float mTime)
    {
        if (mTime >= minTime)
            maxTime = mTime;
    }

    public void setMinTime(float mTime)
    {
        if (mTime <= maxTime)
            minTime = mTime;
    }

    public void setSlowingTime(float time)
    {
        if (time < maxTime - minTime)
            timeToSlow = time;
    }

    /// <summary>The piece (1 to <see cref="numberOfRewards"/>) under the pointer for a wheel turned by <paramref name="z"/> degrees.</summary>
    public int indice(float z) => Math.Min(numberOfRewards, (int)(angulo(z) / 360f * numberOfRewards) + 1);

    public IEnumerator StartNewRun(bool publicidad)
    {
        spining = true;
        var r0 = minTime + (float)r.NextDouble() * (maxTime - minTime);
        var espera = new WaitForSeconds(Paso);
        var pasos = 0;
        yield return espera;
        while (true)
        {
            // Counted from the steps taken, not from the time that really passed, nor summed (no drift).
            pasos++;
            var timePassed = pasos * Paso;
            var timeRemaining = r0 - timePassed;
            var f = timeRemaining > timeToSlow ? timePassed / (r0 - timeToSlow) : timeRemaining / timeToSlow;
            if (go is not null)
                go.LocalRotationZ = angulo(go.LocalRotationZ + speed * f);
            if (MathF.Abs(prevAngle - currentAngle) >= halfPieceAngle)
            {
                if (isIndicatorOnTheLine)
                {
                    controladorObjetos.instancia?.getSonidos()?.reproducirTick();
                    isIndicatorOnTheLine = false;
                }
                else
                {
                    isIndicatorOnTheLine = true;
                }

                prevAngle = currentAngle;
            }

            currentAngle = go?.LocalRotationZ ?? 0f;
            if (timeRemaining <= 0f)
                break;
            yield return espera;
        }

        var index = indice(go?.LocalRotationZ ?? 0f);
        foreach (var callback in reward.ToList())
            callback(index, publicidad);
        var sonidos = controladorObjetos.instancia?.getSonidos();
        sonidos?.reproducirPremioRueda1();
        sonidos?.reproducirPremioRueda2();
        spining = false;
    }

    // The wheel's angle read back as 0 up to (not including) 360.
    private static float angulo(float z)
    {
        var a = z % 360f;
        if (a < 0f)
            a += 360f;
        return a >= 360f ? 0f : a;
    }
}
