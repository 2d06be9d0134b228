using Raylib_cs;

namespace Skyloop.Desktop.World;

/// <summary>
/// raylib's vertex stage with the colour passed flat and no texture read: every shape the game draws is one
/// colour per triangle, and under a software renderer the texture fetch and the interpolated colour are most
/// of what a pixel costs.
/// </summary>
public static class FlatShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        QUALIFIER out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        QUALIFIER in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// The shader, or null where it does not build (drawing then keeps raylib's default one). A smooth one blends
    /// the corners' colours across the shape (the sky's gradient), still without a texture read.
    /// </summary>
    public static Shader? Load(bool smooth = false)
    {
        var qualifier = smooth ? "smooth" : "flat";
        var shader = Raylib.LoadShaderFromMemory(Vertex.Replace("QUALIFIER", qualifier), Fragment.Replace("QUALIFIER", qualifier));
        // A shader that fails to build comes back as the default one.
        return shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }
}
