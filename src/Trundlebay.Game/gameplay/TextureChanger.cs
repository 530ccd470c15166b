/*
 * Dresses the road and grass materials once, at start, in the first or second texture set, as the
 * current city's secondGround flag says.
 */
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Per-map ground look: some cities take the second asphalt and grass textures.</summary>
public sealed class TextureChanger : Behaviour
{
    public Texture? asphalt0, asphalt1, grass0, grass1;
    public Material[] asphalt_mats = [];
    public Material? grass_mat;

    public override void Start()
    {
        // Level.map must be set before this runs; a later change is not picked up.
        bool second = Content.Maps.CityCatalog.Get(Level.map).secondGround;
        // Empty slots are skipped, but an unset texture is still assigned, as null.
        foreach (var m in asphalt_mats)
            if (m is not null) m.mainTexture = second ? asphalt1 : asphalt0;
        if (grass_mat is not null) grass_mat.mainTexture = second ? grass1 : grass0;
    }
}
