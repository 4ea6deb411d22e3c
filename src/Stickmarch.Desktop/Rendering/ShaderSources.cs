/*
 * Holds the GLSL text that SceneShaders compiles: vertex stages that work out a finished colour,
 * and one fragment stage that passes it through. The two lit stages splice in the same shade
 * function, so a change to the lighting reaches both. Names such as mvp, matNormal, colDiffuse and
 * vertexPosition are ones raylib binds by itself; lightDirection, emission and instanceTransform
 * are looked up by name in SceneShaders, so renaming one means changing both places.
 */
namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Lighting is done per vertex: on the software renderer the cost follows the
/// vertices, and low-poly shapes look the same either way.
/// </summary>
public static class ShaderSources
{
    /// <summary>
    /// Expects a unit normal. Facing straight up (n.y = 1) gives skyward 1 and the bluish ambient,
    /// straight down gives 0 and the warmer one, and a wall gets the even mix at 0.5. Emission is
    /// added after the surface colour is multiplied in, so it shows even on black.
    /// </summary>
    private const string Shade =
        """
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;

        vec4 shade(vec3 n)
        {
            float direct = max(dot(n, -lightDirection), 0.0);
            float skyward = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.36, 0.34, 0.33), vec3(0.58, 0.62, 0.68), skyward);
            vec3 lit = colDiffuse.rgb * (ambient + vec3(0.55, 0.53, 0.5) * direct) + emission.rgb;
            return vec4(lit, colDiffuse.a);
        }
        """;

    /// <summary>
    /// The version directive has to come before the declarations, so it is joined on ahead of
    /// Shade. The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string LitVertex =
        "#version 330\n" +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        """ + "\n" + Shade + "\n" +
        """
        void main()
        {
            fragColor = shade(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instance matrices arrive in System.Numerics row-vector layout, hence the vector on the left.
    public const string LitInstancedVertex =
        "#version 330\n" +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + "\n" + Shade + "\n" +
        """
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * instanceTransform;
            fragColor = shade(normalize((vec4(vertexNormal, 0.0) * instanceTransform).xyz));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Takes no normal, so light does not affect it: the colour is the mesh's vertex colour times
    /// the material's.
    /// </summary>
    public const string TintedInstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * (vec4(vertexPosition, 1.0) * instanceTransform);
        }
        """;

    /// <summary>
    /// Its input name must match the fragColor output of the vertex stages.
    /// </summary>
    public const string Fragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
