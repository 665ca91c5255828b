namespace Vento.Engine.Desktop;

/// <summary>
/// The world's lighting programs: a directional light plus ambient with a soft wrap, so the shaded
/// side keeps its colour (the bright, flat arcade look). Lighting is worked out per vertex: the
/// software renderer the game must run on pays for every fragment instruction, and faces of boxes
/// and walls are flat anyway. One program samples a texture, the other does not.
/// </summary>
internal static class WorldShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float wrap = clamp(dot(n, -lightDir) * 0.75 + 0.25, 0.0, 1.0);
            vec4 base = colDiffuse * vertexColor;
            vec3 lit = base.rgb * (ambient + lightColor * wrap);
            fragColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Plain = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string Textured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;
}
