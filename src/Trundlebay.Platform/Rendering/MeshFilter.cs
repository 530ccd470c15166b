using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _own;

    /// <summary>The mesh as a shared asset.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _own = false;
        }
    }

    /// <summary>This object's own copy of the mesh (made on first access), safe to edit.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_own && _mesh is not null)
            {
                _mesh = _mesh.Copy();
                _own = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _own = value is not null;
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _own = false;
    }
}
