using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Crosstown.Raylib;

/// <summary>
/// Draws part of an indexed mesh, as raylib's own mesh drawing draws all of it: the material's program and colour,
/// its first texture, the model, normal and combined matrices, then a run of the mesh's indices. A mesh whose
/// triangles are sorted by what they need can so be drawn a run at a time with a program for each.
/// </summary>
internal static unsafe class MeshRange
{
    public static void Draw(RMesh mesh, RMaterial material, Matrix4x4 transform, int firstIndex, int indexCount)
    {
        if (indexCount <= 0) return;
        var shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var colour = material.Maps[0].Color;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            var rgba = stackalloc float[] { colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f };
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], rgba, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        uint texture = material.Maps[0].Texture.Id;
        if (texture > 0)
        {
            int slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapDiffuse], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        // The offset counts indices of 16 bits from the start of the mesh's index buffer.
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
