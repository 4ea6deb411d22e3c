/*
 * Sorts the body parts of visible stick figures by colour and draws each colour with up to three
 * instanced calls. Collect must run before Draw in a frame: it empties the groups, poses each
 * figure from its bones or its animator, files the part matrices by colour and hands one shadow
 * per figure to the shadow batch. Draw then only reads the groups, so it can be repeated without
 * posing again. Groups and their buffers outlive the frame to spare allocations.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Poses every stick figure and draws them instanced: per colour one call each for torsos, limbs
/// and heads, since all instances of a call share a colour.
/// </summary>
public sealed unsafe class FigureBatch
{
    // Colours that fade frame by frame would otherwise leave a trail of empty groups.
    private const int MaxIdleGroups = 48;

    private readonly PrimitiveMeshes _meshes;
    private readonly Raylib_cs.Material _material;
    private readonly Dictionary<uint, ColourGroup> _groupsByColour = new(16);
    private readonly List<ColourGroup> _groups = new(16);
    private readonly Matrix4x4[] _parts = new Matrix4x4[FigureRenderer.PartCount];

    public FigureBatch(PrimitiveMeshes meshes, SceneShaders shaders)
    {
        _meshes = meshes;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shaders.LitInstanced;
    }

    public void Collect(GameEngine engine, ShadowBatch shadows)
    {
        // Runs before the clearing below, so an empty group here is one the previous collection
        // left unused. After the clearing, every group would look idle and be dropped.
        if (_groups.Count > MaxIdleGroups) DropIdleGroups();
        for (var i = 0; i < _groups.Count; i++) _groups[i].Clear();
        var figures = engine.Renderers.Figures;
        for (var i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            if (!figure.IsVisible) continue;
            Add(figure, shadows);
        }
    }

    public void Draw()
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.IsEmpty) continue;
            // Maps points to native memory, so the write takes effect although the field is
            // readonly. It must come before the three calls, which share this material.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Colour;
            DrawInstanced(_meshes.Cube, group.Torsos);
            DrawInstanced(_meshes.Limb, group.Limbs);
            DrawInstanced(_meshes.Head, group.Heads);
        }
    }

    private void Add(FigureRenderer figure, ShadowBatch shadows)
    {
        var group = GroupFor(ColorConvert.ToRay(figure.Material.Color));
        var world = figure.Transform.LocalToWorld;
        if (figure.UseBones)
        {
            for (var p = 0; p < FigureRenderer.PartCount; p++)
            {
                var bone = figure.Bones[p];
                if (bone is null) continue;
                // Row-vector order: the part is scaled in its own space first, then placed by its
                // bone.
                var matrix = FigurePose.PartScale((FigurePart)p, figure.Height) * bone.LocalToWorld;
                group.Add(p, matrix);
            }

            // The shadow follows the torso sideways but stays at the root's height, so a torso
            // that rises or drops doesn't lift or sink it.
            var torso = figure.Bones[(int)FigurePart.Torso];
            var centre = torso is null ? figure.Transform.Position : torso.Position;
            shadows.AddFigure(new Vector3(centre.X, figure.Transform.Position.Y, centre.Z), figure.Height * 0.8f);
            return;
        }

        var animator = figure.Animator;
        var state = animator?.CurrentState;
        // Without an animator or a current state the figure stands in the idle pose at time 0.
        var motion = state?.Motion ?? Motion.Idle;
        var time = state is null ? 0f : animator!.StateTime;
        // _parts is scratch space shared by all figures; its matrices are copied into the group
        // before the next figure overwrites them.
        FigurePose.Compute(motion, time, figure.Height, _parts);
        for (var p = 0; p < FigureRenderer.PartCount; p++)
        {
            var matrix = _parts[p] * world;
            group.Add(p, matrix);
        }

        shadows.AddFigure(figure.Transform.Position, figure.Height * 0.55f);
    }

    private void DropIdleGroups()
    {
        // Backwards, so removing an entry doesn't shift one still to be visited. List and
        // dictionary must lose the same groups.
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var group = _groups[i];
            if (!group.IsEmpty) continue;
            _groupsByColour.Remove(ColorConvert.Key(group.Colour));
            _groups.RemoveAt(i);
        }
    }

    private ColourGroup GroupFor(Raylib_cs.Color colour)
    {
        // Keyed by the byte colour, so float colours that round to the same bytes share a group.
        var key = ColorConvert.Key(colour);
        if (_groupsByColour.TryGetValue(key, out var group)) return group;
        group = new ColourGroup(colour);
        _groupsByColour.Add(key, group);
        _groups.Add(group);
        return group;
    }

    private void DrawInstanced(Mesh mesh, InstanceBuffer buffer)
    {
        if (buffer.Count == 0) return;
        // The array is fetched at draw time because a growing buffer replaces it, and pinned so it
        // cannot move during the native call.
        fixed (Matrix4x4* matrices = buffer.Matrices) Raylib.DrawMeshInstanced(mesh, _material, matrices, buffer.Count);
    }

    private sealed class ColourGroup(Raylib_cs.Color colour)
    {
        public Raylib_cs.Color Colour { get; } = colour;

        public InstanceBuffer Torsos { get; } = new(64);

        public InstanceBuffer Limbs { get; } = new(256);

        public InstanceBuffer Heads { get; } = new(64);

        public bool IsEmpty => Torsos.Count == 0 && Limbs.Count == 0 && Heads.Count == 0;

        public void Add(int part, in Matrix4x4 matrix)
        {
            var buffer = part switch
            {
                (int)FigurePart.Torso => Torsos,
                (int)FigurePart.Head => Heads,
                _ => Limbs,
            };
            buffer.Add(matrix);
        }

        public void Clear()
        {
            Torsos.Clear();
            Limbs.Clear();
            Heads.Clear();
        }
    }
}
