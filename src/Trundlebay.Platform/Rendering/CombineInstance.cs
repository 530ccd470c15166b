using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>One mesh placed by a matrix, for <see cref="MeshBuilder.Merge"/> and <see cref="MeshBuilder.AddMesh"/>.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    /// <summary>Local-to-target matrix (for example a transform's localToWorldMatrix).</summary>
    public Matrix4x4 transform;
    /// <summary>The sub-mesh to take, or -1 for all of them.</summary>
    public int subMeshIndex;
    /// <summary>Multiplies the vertex colours (white when absent).</summary>
    public Color? color;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, Color? color = null, int subMeshIndex = -1)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.color = color;
        this.subMeshIndex = subMeshIndex;
    }
}
