namespace Quoxel.Desktop.Rendering;

/// <summary>
/// Ambient plus one directional light, tinted by the command's colour and an optional texture.
/// The window library's default shader is unlit, so lit meshes need this one.
/// </summary>
public static class LitShader
{
    public const string LightDirectionUniform = "lightDirection";
    public const string UnlitUniform = "unlit";
    public const float Ambient = 0.35f;

    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * texture(texture0, fragTexCoord);
            if (unlit != 0)
            {
                finalColor = albedo;
                return;
            }

            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (0.35 + 0.65 * diffuse), albedo.a);
        }
        """;
}
