using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>Draws the particles of the object's <see cref="ParticleSystem"/> as squares facing the camera, with its material's texture and colour.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var system = System;
            if (system == null || system.particleCount == 0)
                return new Bounds(transform.position, default);
            var b = new Bounds(system.Particles[0].Position, default);
            foreach (var p in system.Particles)
            {
                b.Encapsulate(p.Position + new Vector3(p.Size * 0.5f));
                b.Encapsulate(p.Position - new Vector3(p.Size * 0.5f));
            }
            return b;
        }
    }

    internal ParticleSystem? System => GetComponent<ParticleSystem>() is { } system && Alive(system) ? system : null;
}
