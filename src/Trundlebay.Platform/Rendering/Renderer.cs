using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Something the backend draws: geometry plus one material per sub-mesh. While enabled on an active
/// object it sits in the engine's registry of renderers (<c>Engine.Current.GetRegistry&lt;Renderer&gt;()</c>),
/// which is all the backend walks. Subclasses that override OnEnable/OnDisable must call the base.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material[] s_none = [];
    private Material[] _materials = s_none;
    private uint _instanced;         // bit i: slot i holds this renderer's own copy
    private Bounds _bounds;
    private int _boundsTransformVersion = -1, _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private Transform? _boundsTransform;
    internal int _visibleFrame = -10;

    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// Within a render queue, renderers are drawn in increasing order of this (each group front to back when
    /// opaque): what lies under everything else, like the ground, goes after it so the depth test hides it.
    /// </summary>
    public int sortingOrder;

    /// <summary>The materials as shared assets (no copies made). The array is held, not copied.</summary>
    public Material[] sharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? s_none;
            _instanced = 0;
        }
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { sharedMaterials = s_none; return; }
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
            _instanced &= ~1u;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first access; shared ones stay untouched).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            Instance(0);
            return _materials[0];
        }
        set
        {
            sharedMaterial = value;
            if (value is not null) _instanced |= 1u;
        }
    }

    /// <summary>Own copies of every material (made on first access).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Instance(i);
            return _materials;
        }
        set
        {
            _materials = value ?? s_none;
            _instanced = uint.MaxValue;
        }
    }

    private void Instance(int i)
    {
        if (i >= 32 || (_instanced & (1u << i)) != 0) return;
        var m = _materials[i];
        if (m is not null)
        {
            var copy = m is SkyboxMaterial sky ? new SkyboxMaterial(sky) : new Material(m);
            copy.name = m.name + " (Instance)";
            _materials[i] = copy;
        }
        _instanced |= 1u << i;
    }

    /// <summary>The geometry to draw, or null.</summary>
    public abstract Mesh? GetMesh();

    /// <summary>World-space box around the drawn geometry (cached until the transform or mesh changes).</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = GetMesh();
            var t = transform;
            if (mesh is null) return new Bounds(t.position, default);
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.version != _boundsMeshVersion
                || !ReferenceEquals(t, _boundsTransform) || t._version != _boundsTransformVersion)
            {
                _bounds = mesh.bounds.Transformed(t.localToWorldMatrix);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.version;
                _boundsTransform = t;
                _boundsTransformVersion = t._version;
            }
            return _bounds;
        }
    }

    /// <summary>True if a camera drew this renderer in the last drawn frame (always false headless).</summary>
    public bool isVisible => Engine.HasCurrent && _visibleFrame >= Engine.Current.Time.frameCount - 1;

    public override void OnEnable() => Engine.Current.GetRegistry<Renderer>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<Renderer>().Remove(this);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // the copy makes its own material copies when asked, never edits the original's
        _instanced = 0;
        _boundsMesh = null;
        _boundsTransform = null;
        _visibleFrame = -10;
    }
}
