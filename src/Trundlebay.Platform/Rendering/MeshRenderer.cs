using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material i.
/// Registered in <c>Engine.Current.GetRegistry&lt;MeshRenderer&gt;()</c> (and the renderer registry) while enabled and active.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Mesh? GetMesh()
    {
        if (!EngineObject.Exists(_filter))
        {
            if (_gameObject is null) return null;
            _filter = _gameObject.GetComponent<MeshFilter>();
            if (_filter is null) return null;
        }
        return _filter.sharedMesh;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        Engine.Current.GetRegistry<MeshRenderer>().Add(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Engine.Current.GetRegistry<MeshRenderer>().Remove(this);
    }
}
