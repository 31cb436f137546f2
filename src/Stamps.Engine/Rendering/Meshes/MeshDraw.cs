using System.Numerics;

namespace Stamps.Engine.Rendering.Meshes;

/// <summary>One mesh to draw in a 3D camera pass: the mesh, its local-to-world matrix (row vectors) and its straight-alpha colour.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 World, Color Color);
