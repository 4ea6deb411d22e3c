/*
 * Compiles the scene's shader programs, looks up their uniform and attribute locations, and sets
 * the light and a zero emission before anything is drawn. Uniform values stay in a program until
 * they are set again, so the light is sent once in the constructor while emission can change
 * between draws. It needs an open window, because loading a shader needs the graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>The three shaders the scene uses, loaded once, with the uniforms set per draw.</summary>
public sealed unsafe class SceneShaders : IDisposable
{
    // Light travels down, away from the player's side and a little to the right.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly int _litEmission;
    private readonly int _instancedEmission;

    public SceneShaders()
    {
        Lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.Fragment);
        LitInstanced = Raylib.LoadShaderFromMemory(ShaderSources.LitInstancedVertex, ShaderSources.Fragment);
        TintedInstanced = Raylib.LoadShaderFromMemory(ShaderSources.TintedInstancedVertex, ShaderSources.Fragment);
        // DrawMeshInstanced reads the location of the per-instance matrix from the MatrixModel
        // slot. Here the matrix is a vertex attribute rather than a uniform, so its location has
        // to be put there by hand.
        LitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(LitInstanced, "instanceTransform");
        TintedInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(TintedInstanced, "instanceTransform");
        _litEmission = Raylib.GetShaderLocation(Lit, "emission");
        _instancedEmission = Raylib.GetShaderLocation(LitInstanced, "emission");
        SetLight(Lit);
        SetLight(LitInstanced);
        SetEmission(Lit, _litEmission, Vector4.Zero);
        SetEmission(LitInstanced, _instancedEmission, Vector4.Zero);
    }

    public Shader Lit { get; }

    public Shader LitInstanced { get; }

    public Shader TintedInstanced { get; }

    /// <summary>True when every shader compiled; raylib falls back to its default shader otherwise.</summary>
    public bool AllLoaded
    {
        get
        {
            // Raylib hands back its default shader's id when a program fails to compile or link,
            // so comparing ids reveals a failure.
            var fallback = Rlgl.GetShaderIdDefault();
            return Lit.Id != fallback && LitInstanced.Id != fallback && TintedInstanced.Id != fallback;
        }
    }

    /// <summary>
    /// The value lasts for later draws with Lit too, so a glowing object's emission must be set
    /// back before a plain one is drawn.
    /// </summary>
    public void SetLitEmission(Vector4 emission) => SetEmission(Lit, _litEmission, emission);

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitInstanced);
        Raylib.UnloadShader(TintedInstanced);
    }

    /// <summary>
    /// TintedInstanced is not passed here because its source has no lightDirection uniform.
    /// </summary>
    private static void SetLight(Shader shader)
    {
        var direction = LightDirection;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), &direction, ShaderUniformDataType.Vec3);
    }

    private static void SetEmission(Shader shader, int location, Vector4 emission)
    {
        // A location is -1 when the program has no such active uniform, as after a failed load.
        if (location < 0) return;
        Raylib.SetShaderValue(shader, location, &emission, ShaderUniformDataType.Vec4);
    }
}
