/*
 * Builds two ready-made scenes, each in a new GameEngine that is returned to the caller. Army lays
 * out a grid of running figures whose shape follows from the count, while Showcase places a fixed
 * set of shapes, figures, labels, particles and UI at known spots. Both rely on the same small
 * helpers, which create an object, place it and attach its components. The two animation graphs
 * are the only state the scenes share.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Bench;

/// <summary>Scenes built straight from engine objects, without the game, for the rendered benchmarks.</summary>
public static class BenchScenes
{
    /// <summary>
    /// Shared by the figures that run. Each figure has its own AnimationController, which is where
    /// its speed is set, so the graph itself need not differ.
    /// </summary>
    private static readonly AnimationGraph RunOnly = new AnimationGraph("Run").State("Run", Motion.Run);
    private static readonly AnimationGraph IdleOnly = new AnimationGraph("Idle").State("Idle", Motion.Idle);

    /// <summary>An army: <paramref name="count"/> running figures on a board, half of each side colour.</summary>
    public static GameEngine Army(int count)
    {
        var engine = new GameEngine(seed: 1);
        Camera(engine, new Vector3(0f, 17f, -24f), new Vector3(0f, 0f, 2f), 56f);
        Box(engine, "Board", new Vector3(0f, -0.1f, 0f), new Vector3(16f, 0.2f, 40f), new Color(0.55f, 0.78f, 0.42f), shadow: false);
        // Aims at about 2.5 rows to a column, to suit the long board: 1000 figures give the root
        // of 400, so 20 columns and 50 rows. The count must be at least 1, as 0 would leave no
        // columns to divide by in the next line.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count / 2.5f));
        // Whole-number division rounded up, so a part-filled last row still counts: 11 figures in
        // 3 columns take 4 rows, the last holding 2.
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Taking off half of the last column's index centres the grid on 0. With 20 columns
            // the step is 0.7 and x runs from -6.65 to 6.65, inside the board's 8 to either side;
            // z is worked out the same way within 20.
            var x = (column - (columns - 1) / 2f) * (14f / Math.Max(1, columns));
            var z = (row - (rows - 1) / 2f) * (36f / Math.Max(1, rows));
            // Splits by whole rows: of 50 rows, 0 to 24 are blue and 25 to 49 red. With an odd
            // number the middle row goes to the red side.
            var enemy = row >= rows / 2;
            var figure = Figure(engine, new Vector3(x, 0f, z), enemy ? new Color(0.93f, 0.22f, 0.2f) : new Color(0.16f, 0.47f, 0.96f), RunOnly);
            figure.Transform.EulerAngles = new Vector3(0f, enemy ? 180f : 0f, 0f);
            // Spread the gait so the army does not march in lockstep.
            figure.GetComponent<FigureRenderer>()!.Animator!.Speed = 0.8f + (i % 7) * 0.06f;
        }

        return engine;
    }

    /// <summary>
    /// A lopsided scene to check the picture by eye: red box and "+X" label on the right, blue
    /// sphere and "-X" on the left, the yellow cylinder far away, a purple capsule near.
    /// </summary>
    public static GameEngine Showcase()
    {
        var engine = new GameEngine(seed: 1);
        Camera(engine, new Vector3(0f, 6f, -11f), new Vector3(0f, 0.5f, 2f), 55f);
        var ground = engine.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Size = new Vector3(14f, 1f, 20f);
        ground.Material = new Material(new Color(0.55f, 0.7f, 0.45f));
        ground.CastsShadow = false;

        // Box returns the scene object rather than the renderer, so the turn can be chained on
        // here.
        Box(engine, "RightBox", new Vector3(3.5f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.2f, 0.2f), shadow: true)
            .Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Shape(engine, "LeftSphere", PrimitiveShape.Sphere, new Vector3(-3.5f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 1.8f), new Color(0.2f, 0.4f, 0.95f));
        Shape(engine, "FarCylinder", PrimitiveShape.Cylinder, new Vector3(0f, 1.5f, 6f), new Vector3(1.4f, 3f, 1.4f), new Color(0.95f, 0.85f, 0.2f));
        Shape(engine, "NearCapsule", PrimitiveShape.Capsule, new Vector3(-1.2f, 1f, -3f), new Vector3(0.8f, 2f, 0.8f), new Color(0.6f, 0.3f, 0.8f));
        var glow = Shape(engine, "GlowBox", PrimitiveShape.Box, new Vector3(1.6f, 0.4f, -3.5f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.2f, 0.2f, 0.2f));
        // Shape gives each object a Material of its own, so the glow stays on this box.
        glow.Material.EmissionColor = new Color(0.1f, 0.6f, 0.3f);

        Figure(engine, new Vector3(1.5f, 0f, 1.5f), new Color(0.2f, 0.75f, 0.3f), RunOnly).Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Stands idle beside the running figure, so both motions can be compared in one picture.
        Figure(engine, new Vector3(-1.5f, 0f, 1.5f), new Color(0.95f, 0.95f, 0.95f), IdleOnly);

        // Each label stands on the side its text names, above the box or the sphere. If they
        // appear on the other side, the picture is mirrored.
        Label(engine, "+X right", new Vector3(2.6f, 2.3f, 0f), new Color(1f, 0.9f, 0.9f));
        Label(engine, "-X left", new Vector3(-2.6f, 2.5f, 0f), new Color(0.9f, 0.9f, 1f));

        var burst = engine.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0f, 1f, 3f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings { Count = 40, Lifetime = 5f, Speed = 2f, Gravity = 0.3f, Size = 0.25f, StartColor = new Color(1f, 0.6f, 0.1f), EndColor = new Color(1f, 1f, 0.3f, 0.2f) };
        // Played only after Settings is filled, so the burst starts with these values.
        effect.Play();

        var title = engine.CreateObject("Title");
        var rect = title.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0f);
        // The offset leads inward from the anchored edge: positive here from an anchor height of
        // 0, negative for the bar below, whose anchor height is 1.
        rect.Position = new Vector2(0f, 60f);
        rect.Size = new Vector2(480f, 70f);
        var back = title.AddComponent<UiImage>();
        back.Color = new Color(0.08f, 0.1f, 0.16f, 0.8f);
        var text = title.AddComponent<UiText>();
        text.Text = "Showcase: red is right";
        text.FontSize = 36f;
        var bar = engine.CreateObject("Bar");
        var barRect = bar.AddComponent<UiRect>();
        barRect.Anchor = new Vector2(0f, 1f);
        barRect.Position = new Vector2(150f, -60f);
        barRect.Size = new Vector2(240f, 30f);
        var fill = bar.AddComponent<UiImage>();
        fill.Color = new Color(1f, 0.82f, 0.2f);
        // Less than 1 on purpose of the check: a picture that ignored the fill amount would show a
        // full bar.
        fill.FillAmount = 0.6f;
        return engine;
    }

    private static void Camera(GameEngine engine, Vector3 position, Vector3 target, float fieldOfView)
    {
        var holder = engine.CreateObject("Camera");
        holder.Transform.Position = position;
        // The position has to be set first, because the direction to the target is taken from
        // where the camera stands.
        holder.Transform.LookAt(target);
        holder.AddComponent<VirtualCamera>().FieldOfView = fieldOfView;
    }

    /// <summary>
    /// Sets the shadow explicitly either way, whereas objects made through Shape alone keep the
    /// renderer's own default.
    /// </summary>
    private static SceneObject Box(GameEngine engine, string name, Vector3 position, Vector3 size, Color color, bool shadow)
    {
        var renderer = Shape(engine, name, PrimitiveShape.Box, position, size, color);
        renderer.CastsShadow = shadow;
        return renderer.SceneObject;
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to change its material or shadow.
    /// </summary>
    private static MeshRenderer Shape(GameEngine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material(color);
        return renderer;
    }

    private static SceneObject Figure(GameEngine engine, Vector3 position, Color color, AnimationGraph graph)
    {
        var obj = engine.CreateObject("Figure");
        obj.Transform.Position = position;
        var animator = obj.AddComponent<AnimationController>();
        animator.Graph = graph;
        var figure = obj.AddComponent<FigureRenderer>();
        figure.Material = new Material(color);
        // Army reads this Animator back through the renderer, without a null check, to set the
        // figure's speed, so it must stay assigned.
        figure.Animator = animator;
        return obj;
    }

    /// <summary>
    /// Placed in the scene by its Transform, like the shapes, while the title and the bar are laid
    /// out by a UiRect.
    /// </summary>
    private static void Label(GameEngine engine, string text, Vector3 position, Color color)
    {
        var obj = engine.CreateObject("Label");
        obj.Transform.Position = position;
        var label = obj.AddComponent<WorldText>();
        label.Text = text;
        label.Color = color;
        label.Size = 0.6f;
    }
}
