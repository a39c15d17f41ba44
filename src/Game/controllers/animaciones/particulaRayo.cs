/*
 * Each frame moves the particles a fraction of their remaining way to the target, so they slow
 * down as they near it.
 */
using Senda.Engine;

/// <summary>Draws the live particles of its effect towards <see cref="target"/>.</summary>
public class particulaRayo : Component
{
    public ParticleSystem? ps;
    public Particle[]? m_Particles;
    public Transform? target;
    public float speed = 5f;
    public int numParticlesAlive;

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        try
        {
            var particulas = ps!.Particles;
            numParticlesAlive = particulas.Length;
            var destino = target!.Position;
            // Local particle positions are relative to this object, so the target is made relative
            // too.
            if (ps.SimulationSpace == ParticleSimulationSpace.Local)
                destino -= Transform.Position;
            // At speed 5 and a frame of 0.02 seconds, k is 0.1: a tenth of the remaining distance.
            var k = speed * Host.Time.DeltaTime;
            for (var i = 0; i < particulas.Length; i++)
                particulas[i].Position += k * (destino - particulas[i].Position);
        }
        catch (Exception)
        {
            // No effect or no target: nothing to draw.
        }
    }
}
