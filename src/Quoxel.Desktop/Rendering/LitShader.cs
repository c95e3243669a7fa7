namespace Quoxel.Desktop.Rendering;

/// <summary>
/// Ambient plus one directional light, tinted by the command's colour and an optional texture, with an
/// optional soft highlight: glossy meshes get a broad specular lobe and a faint sheen toward their
/// silhouette, which is what makes the cubes read as jelly. The window library's default shader is unlit,
/// so lit meshes need this one.
/// </summary>
public static class LitShader
{
    public const string LightDirectionUniform = "lightDirection";
    public const string UnlitUniform = "unlit";
    public const string GlossUniform = "gloss";
    public const string ViewPositionUniform = "viewPosition";
    public const float Ambient = 0.35f;

    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * texture(texture0, fragTexCoord);
            if (unlit != 0)
            {
                finalColor = albedo;
                return;
            }

            vec3 normal = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            float facing = dot(normal, toLight);
            if (gloss <= 0.0)
            {
                finalColor = vec4(albedo.rgb * (0.35 + 0.65 * max(facing, 0.0)), albedo.a);
                return;
            }

            // Light wraps a little around a jelly, so its shaded sides stay soft and coloured.
            float diffuse = max((facing + 0.3) / 1.3, 0.0);
            // The highlight comes from a lamp just above the viewer: a soft band along each cube's rounded top edge.
            vec3 toViewer = normalize(viewPosition - fragPosition);
            vec3 toLamp = normalize(viewPosition + vec3(0.0, 4.0, 0.0) - fragPosition);
            float highlight = pow(max(dot(normal, normalize(toLamp + toViewer)), 0.0), 14.0);
            float sheen = pow(1.0 - max(dot(normal, toViewer), 0.0), 3.0);
            vec3 colour = albedo.rgb * (0.4 + 0.6 * diffuse) + vec3(highlight * 0.35 * gloss) + albedo.rgb * sheen * 0.25 * gloss;
            finalColor = vec4(min(colour, vec3(1.0)), albedo.a);
        }
        """;
}
