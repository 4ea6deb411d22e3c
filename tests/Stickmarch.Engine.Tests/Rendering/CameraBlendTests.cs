/*
 * Blends from one virtual camera to another for 90 frames and follows the point where the view
 * axis meets the ground. Switch records the frames with or without a BlendFocusHeight; one test
 * bounds that point, the lean and the final direction, and the other shows that without the height
 * the point leaves those bounds.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.Tests.Rendering;

/// <summary>A switch between two virtual cameras that face each other across the ground.</summary>
public sealed class CameraBlendTests
{
    private static VirtualCamera Camera(GameEngine engine, string name, Vector3 position, Vector3 target, int priority)
    {
        var holder = engine.CreateObject(name);
        holder.Transform.Position = position;
        // LookAt needs the position set first, since the direction runs from there to the target.
        holder.Transform.LookAt(target);
        var camera = holder.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }

    // Every frame of the switch: where the middle of the picture meets the ground, and how far the picture leans.
    private static List<(Vector3 Centre, float Lean, Vector3 Forward)> Switch(float? focusHeight)
    {
        using var engine = new GameEngine();
        engine.Cameras.BlendFocusHeight = focusHeight;
        Camera(engine, "Play", new Vector3(0f, 19f, -23f), new Vector3(0f, 0f, -1.5f), priority: 2);
        var end = Camera(engine, "End", new Vector3(0f, 11f, 8f), new Vector3(0f, 1f, -7f), priority: 1);
        engine.Tick(1f / 60f);
        // The first tick made Play the live camera at priority 2; raising End above it is what
        // starts the blend.
        end.Priority = 3;
        var frames = new List<(Vector3, float, Vector3)>();
        for (var i = 0; i < 90; i++)
        {
            engine.Tick(1f / 60f);
            var forward = engine.Cameras.Forward;
            var right = Vector3.Cross(engine.Cameras.Up, forward);
            // Follows the view axis down to y = 0. When it points level or upwards it never gets
            // there, and NaN marks the frame.
            var centre = forward.Y < 0f ? engine.Cameras.Position + forward * (-engine.Cameras.Position.Y / forward.Y) : new Vector3(float.NaN);
            frames.Add((centre, MathF.Abs(right.Y), forward));
        }

        return frames;
    }

    [Fact]
    public void With_a_focus_height_the_switch_swings_about_the_ground_upright_and_ends_on_the_new_camera()
    {
        var frames = Switch(focusHeight: 0f);

        foreach (var (centre, lean, forward) in frames)
        {
            Assert.True(forward.Y < -0.3f, $"looking {forward}");
            Assert.InRange(centre.X, -0.01f, 0.01f);
            // Play's axis meets the ground at z = -1.5. End's runs from (0, 11, 8) through (0, 1,
            // -7) and meets it at 8 - 15 * 1.1 = -8.5. The limits add 0.1 at either end.
            Assert.InRange(centre.Z, -8.6f, -1.4f);
            Assert.True(lean < 1e-3f, $"leaning {lean}");
        }

        var last = frames[^1].Forward;
        var expected = Vector3.Normalize(new Vector3(0f, 1f, -7f) - new Vector3(0f, 11f, 8f));
        Assert.True(Vector3.Distance(expected, last) < 1e-4f, $"ends looking {last}");
    }

    [Fact]
    public void Without_one_each_pose_turns_on_its_own_and_the_middle_of_the_picture_leaves_the_line_between()
    {
        var frames = Switch(focusHeight: null);

        // One stray frame is enough. NaN needs its own check because the comparisons are false for
        // it.
        Assert.Contains(frames, f => float.IsNaN(f.Centre.X) || MathF.Abs(f.Centre.X) > 1f || f.Centre.Z > -1.4f || f.Centre.Z < -8.6f);
    }
}
