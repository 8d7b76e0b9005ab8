using System.Numerics;

namespace Reckon.Desktop;

/// <summary>
/// GLSL for shapes with anti-aliased edges from signed distances, sharing Raylib's vertex batch.
/// Per vertex: the texture coordinate carries the position in the shape's own frame and the
/// normal the shape's two parameters as (a, b, ±1). Raylib normalises normals, so the shader
/// reads a / |z| and b / |z|; the sign of z picks the shape. Raylib's own draws send (0, 0, 1)
/// and get the default textured path, so text and shapes mix in one batch.
/// </summary>
internal static class ShapeShader
{
    /// <summary>Rounded box. Texcoord: |p| - half size + corner radius. Normal: (corner radius, stroke width or 0 for a fill, -1).</summary>
    public static Vector3 Box(float radius, float stroke) => new(radius, stroke, -1);

    /// <summary>Pie slice symmetric about +y. Texcoord: p. Normal: (radius &gt; 0, half the opening in radians, 1).</summary>
    public static Vector3 Pie(float radius, float halfOpening) => new(radius, halfOpening, 1);

    /// <summary>The normal of Raylib's own draws: texture times colour.</summary>
    public static readonly Vector3 Textured = new(0, 0, 1);

    /// <summary>Where Raylib's batch feeds normals; the shader must read them there.</summary>
    public const int NormalAttribute = 2;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        // q = |p| - half size + r, in pixels.
        float roundedBox(vec2 q, float r)
        {
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        // Disc of radius r cut to the directions within a of +y.
        float pie(vec2 p, float r, float a)
        {
            vec2 c = vec2(sin(a), cos(a));
            p.x = abs(p.x);
            float l = length(p) - r;
            float m = length(p - c * clamp(dot(p, c), 0.0, r));
            return max(l, m * sign(c.y * p.x - c.x * p.y));
        }

        void main()
        {
            if (fragShape.z > 0.0 && fragShape.x <= 0.0)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            vec2 k = fragShape.xy / abs(fragShape.z);
            float d;
            if (fragShape.z < 0.0)
            {
                d = roundedBox(fragTexCoord, k.x);
                if (k.y > 0.0)
                {
                    // The hole is a rounded box of its own: the stroke's width in, with what is left of the radius.
                    float hr = max(k.x - k.y, 0.0);
                    d = max(d, -roundedBox(fragTexCoord - k.x + k.y + hr, hr));
                }
            }
            else d = pie(fragTexCoord, k.x, k.y);
            // Coverage of a pixel by an edge at distance d from its centre.
            float coverage = clamp(0.5 - d, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
        }
        """;
}
