using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Reckon.Desktop;

/// <summary>
/// Shapes with smooth edges and no multisampling: the quads of <see cref="ShapeQuads"/> in
/// Raylib's batch, shaded by <see cref="ShapeShader"/> from each pixel's distance to the edge.
/// </summary>
internal sealed class SmoothShapes : IDisposable
{
    private Shader shader;
    private readonly ShapeVertex[] vertices = new ShapeVertex[ShapeQuads.BoxVertices];

    private SmoothShapes(Shader shader) => this.shader = shader;

    /// <summary>The shader, or null with the reason when this GL cannot run it.</summary>
    public static SmoothShapes? TryLoad(out string? problem)
    {
        var s = Raylib.LoadShaderFromMemory(ShapeShader.Vertex, ShapeShader.Fragment);
        // On a compile or link failure Raylib hands back its default shader.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            problem = "the shape shader did not compile";
            return null;
        }
        int normal = Raylib.GetShaderLocationAttrib(s, "vertexNormal");
        if (normal != ShapeShader.NormalAttribute)
        {
            Raylib.UnloadShader(s);
            problem = $"the shape shader reads normals at {normal}, the batch feeds them at {ShapeShader.NormalAttribute}";
            return null;
        }
        problem = null;
        return new SmoothShapes(s);
    }

    /// <summary>Makes the shader current; it also draws Raylib's textured quads (text).</summary>
    public void Begin() => Raylib.BeginShaderMode(shader);

    public void End() => Raylib.EndShaderMode();

    public void Rect(float x, float y, float width, float height, float radius, float stroke, RlColor color) =>
        Emit(ShapeQuads.Rect(vertices, x, y, width, height, radius, stroke), color);

    public void Circle(Vector2 center, float radius, RlColor color) =>
        Emit(ShapeQuads.Circle(vertices, center, radius), color);

    public void Line(Vector2 from, Vector2 to, float thickness, RlColor color) =>
        Emit(ShapeQuads.Line(vertices, from, to, thickness), color);

    public void Pie(Vector2 center, float radius, float startDeg, float endDeg, RlColor color) =>
        Emit(ShapeQuads.Pie(vertices, center, radius, startDeg, endDeg), color);

    /// <summary>Queues the first <paramref name="count"/> vertices as quads, into whatever texture the batch is on (the shader ignores it).</summary>
    private void Emit(int count, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(v.shape.X, v.shape.Y, v.shape.Z);
            Rlgl.TexCoord2f(v.local.X, v.local.Y);
            Rlgl.Vertex2f(v.at.X, v.at.Y);
        }
        Rlgl.End();
        // Raylib's draws that set no normal inherit the last one: leave the textured one.
        var t = ShapeShader.Textured;
        Rlgl.Normal3f(t.X, t.Y, t.Z);
    }

    public void Dispose()
    {
        if (shader.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadShader(shader);
        shader = default;
    }
}
