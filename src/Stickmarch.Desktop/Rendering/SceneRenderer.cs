using System.Diagnostics;
using Raylib_cs;
using Stickmarch.Engine.Core;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Draws what the engine's scene holds after a tick: the 3D view, then world labels, then the
/// screen interface. Needs an open window; everything it draws with is made once here.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Raylib_cs.Color Sky = new(142, 196, 236, 255);

    // Raylib's values for glCullFace(GL_FRONT) and glCullFace(GL_BACK).
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly PrimitiveMeshes _meshes;
    private readonly SceneShaders _shaders;
    private readonly MeshPass _meshPass;
    private readonly FigureBatch _figures;
    private readonly ShadowBatch _shadows;
    private readonly ParticleBatch _particles = new();
    private readonly HudPass _hud = new();
    private readonly TextPainter _text;
    private readonly DrawingThreadCore _core;

    /// <param name="font">The font already rasterised on another thread; null loads it here.</param>
    public SceneRenderer(RasterisedFont? font = null)
    {
        NativeHeap.KeepLargeBlocks();
        _core = DrawingThreadCore.ForRenderer(GlRendererName.Current());
        _meshes = new PrimitiveMeshes();
        _shaders = new SceneShaders();
        _meshPass = new MeshPass(_meshes, _shaders);
        _figures = new FigureBatch(_meshes, _shaders);
        _shadows = new ShadowBatch();
        _text = new TextPainter(font);
    }

    public ViewCamera Camera { get; } = new();

    public bool ShadersLoaded => _shaders.AllLoaded;

    /// <summary>The core frames are drawn on, or -1 when the drawing thread roams.</summary>
    public int DrawingCore => _core.Core;

    /// <summary>Starts a frame in the window; pair with <see cref="EndFrame"/>.</summary>
    public void BeginFrame()
    {
        _core.Hold();
        Raylib.BeginDrawing();
    }

    /// <summary>Hands the frame to the window.</summary>
    public void EndFrame()
    {
        Raylib.EndDrawing();
        _core.Release();
    }

    /// <summary>Lets the drawing thread roam again (the bench compares the two in one run).</summary>
    public void LetDrawingThreadRoam() => _core.Dispose();

    public bool UsesSystemFont => _text.UsesSystemFont;

    /// <summary>The names of the drawing stages, in the order of <see cref="StageTimestamps"/>.</summary>
    public static readonly string[] StageNames = ["start", "meshes", "pose figures", "shadows", "figures", "see-through", "particles", "labels", "interface"];

    /// <summary>When set, each frame stamps the stopwatch at the end of each stage here (the benchmark reads them); null costs nothing.</summary>
    public long[]? StageTimestamps { get; set; }

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        Stamp(0);
        Camera.Update(engine, screenWidth, screenHeight);
        _text.Cache.NextFrame();
        Raylib.ClearBackground(Sky);

        Begin3D();
        _shadows.Clear();
        _meshPass.DrawOpaque(engine);
        Stamp(1);
        _figures.Collect(engine, _shadows);
        _shadows.CollectMeshes(engine);
        Stamp(2);
        _shadows.Draw();
        Stamp(3);
        _figures.Draw();
        Stamp(4);
        _meshPass.DrawSeeThrough();
        Stamp(5);
        _particles.Draw(engine, Camera);
        End3D();
        Stamp(6);

        WorldTextPass.Draw(engine, Camera, _text);
        Stamp(7);
        _hud.Draw(engine, _text, screenWidth, screenHeight);
        Stamp(8);
    }

    public void Dispose()
    {
        _core.Dispose();
        _text.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
    }

    private void Stamp(int stage)
    {
        if (StageTimestamps is { } stamps) stamps[stage] = Stopwatch.GetTimestamp();
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Camera.Projection;
        var view = Camera.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // The mirrored view turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
