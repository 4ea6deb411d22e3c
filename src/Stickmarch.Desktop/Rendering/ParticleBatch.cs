/*
 * Draws the visible particle effects as quads that face the camera, through raylib's shared vertex
 * batch. Draw halves the camera's axes once and hands them to DrawEffect, which offsets each
 * particle's position along them to get four corners. Depth writes stay off until the batch is
 * flushed, so overlapping particles blend without hiding one another.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Particles as camera-facing squares, coloured by age, through raylib's own vertex batch.</summary>
public static class ParticleBatch
{
    private const int Quads = 7;

    public static void Draw(GameEngine engine, ViewCamera camera)
    {
        var effects = engine.Renderers.Particles;
        // Half axes make Size the full edge: a particle of size 2 reaches 1 unit either side of
        // its position.
        var right = camera.Right * 0.5f;
        var up = camera.Up * 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsVisible) continue;
            DrawEffect(effect, right, up);
        }

        // Render state applies when the batch is flushed, not when vertices are queued, so this
        // must come before the restores below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawEffect(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var settings = effect.Settings;
        var particles = effect.Particles;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            ref readonly var p = ref particles[i];
            // An age of 0.5 in a lifetime of 2 gives 0.25, a quarter of the way to EndColor; a
            // lifetime of zero or less skips the division and shows EndColor.
            var age = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var colour = ColorConvert.ToRay(Engine.Rendering.Color.Lerp(settings.StartColor, settings.EndColor, age));
            var r = right * p.Size;
            var u = up * p.Size;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Vertex(p.Position - r - u);
            Vertex(p.Position + r - u);
            Vertex(p.Position + r + u);
            Vertex(p.Position - r + u);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
