using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Visuals;

namespace Skyloop.Desktop;

/// <summary>The unit primitives of the city, uploaded once, and one material whose colour changes per draw.</summary>
public sealed class Primitives : IDisposable
{
    private readonly Mesh[] _meshes;
    private Material _material;

    public Primitives(LitShader shader)
    {
        Shader = shader;
        _meshes = new Mesh[4];
        _meshes[(int)Primitive.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)Primitive.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _meshes[(int)Primitive.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 16);
        _meshes[(int)Primitive.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public LitShader Shader { get; }

    public void Draw(Primitive shape, Matrix4x4 world, Color color, bool emissive) => Draw(_meshes[(int)shape], world, color, emissive);

    /// <summary>Draws a mesh with a world matrix in the engine's convention (row vectors).</summary>
    public void Draw(Mesh mesh, Matrix4x4 world, Color color, bool emissive)
    {
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }
        Shader.SetEmissive(emissive);
        // Raylib multiplies column vectors, so the engine's matrix goes across transposed.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
