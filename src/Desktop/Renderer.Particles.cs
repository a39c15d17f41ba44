/*
 * Puts every particle system that has live particles into the renderer's list of sortable items,
 * and draws it once DrawOther hands that system back to DrawParticles.
 */
using System.Numerics;
using Raylib_cs;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>Particle effects: the engine simulates them; here each live particle is a tinted sprite.</summary>
public sealed partial class Renderer
{
    /// <summary>Drawn for effects that name no sprite: a soft round dot.</summary>
    public Sprite DefaultParticle { get; set; } = Sprites.Sparkle;

    partial void CollectOther(Component c, float z, int sequence)
    {
        if (c is ParticleSystem ps && ps.ParticleCount > 0)
            _items.Add(new DrawItem(ps.SortingOrder, z, sequence, ps));
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var sprite = ps.Sprite ?? DefaultParticle;
        // World-space particles ignore the transform's scale. Otherwise the X scale is taken
        // without its sign, so a mirrored parent (-2) still doubles the size instead of giving a
        // negative width.
        var scale = ps.SimulationSpace == ParticleSimulationSpace.World ? 1f : MathF.Abs(ps.Transform.LossyScale.X);
        var aspect = (float)sprite.Height / sprite.Width;
        if (ps.Additive)
            Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var p in ps.Particles)
        {
            if (p.Color.A <= 0f || p.Size <= 0f)
                continue;
            var at = WorldToWindow(ps.ToWorld(p));
            var w = p.Size * scale * _ppu;
            DrawTexture(sprite, at, new Vector2(w, w * aspect), new Vector2(0.5f, 0.5f), p.Rotation, ToRay(p.Color));
        }

        if (ps.Additive)
            Raylib.EndBlendMode();
    }
}
