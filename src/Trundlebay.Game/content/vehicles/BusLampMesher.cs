/*
 * Adds the lamps, bumpers, mirrors and roof equipment of one bus section. FrontFace, RearFace,
 * CeilingLamps and Roof can each be called for the parts the section has; they write fixed parts
 * into the caller's trim builder and lit lenses into builders kept by group name. Meshes turns
 * those groups into meshes, so it belongs after the other calls. The trim builder stays with the
 * caller, who must turn it into a mesh itself. Positions start in body space and are made relative
 * to originZ before they are written.
 */
using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Lamps of one section. Each lamp puts a dark housing and its unlit lens into the trim mesh and a lit lens,
/// a few millimetres proud of it, into its group's own mesh; bumpers, mirror arms and roof details go to the trim too.
/// </summary>
public sealed class BusLampMesher(BusModelInfo info, BusBodyShape shape, MeshBuilder trim, float originZ)
{
    /// <summary>
    /// Lit geometry by group name, filled as lamps are added. A group that no lamp used has no
    /// entry, so readers of Meshes must allow for missing names.
    /// </summary>
    private readonly Dictionary<string, MeshBuilder> _groups = new(StringComparer.Ordinal);

    private static readonly Color Housing = new(0.05f, 0.05f, 0.055f);

    public IReadOnlyDictionary<string, Mesh> Meshes()
        => _groups.ToDictionary(p => p.Key, p => p.Value.ToMesh(p.Key), StringComparer.Ordinal);

    /// <summary>
    /// Creates the builder on first use and returns the same one afterwards, so the front, side and
    /// rear blinkers of one side end up in a single mesh if one instance draws them all.
    /// </summary>
    private MeshBuilder Group(string name) => _groups.TryGetValue(name, out var b) ? b : _groups[name] = new MeshBuilder(64);

    /// <summary>
    /// c is in body space and is shifted here, so callers must not take originZ off first. facing
    /// must be a unit vector along x or z.
    /// </summary>
    private void Lamp(string group, Vector3 c, Vector2 size, Vector3 facing, Color off)
    {
        c.Z -= originZ;
        // The housing is 4 cm larger than the lens in both directions and 3 cm thick along facing.
        // A 0.4 by 0.16 headlight gives 0.44 x 0.2 x 0.03; a 0.14 by 0.06 side repeater gives 0.03
        // x 0.1 x 0.18.
        var size3 = new Vector3(MathF.Abs(facing.Z) > 0.5f ? size.X + 0.04f : 0.03f, size.Y + 0.04f, MathF.Abs(facing.Z) > 0.5f ? 0.03f : size.X + 0.04f);
        MeshKit.Box(trim, c, size3, Housing);
        // The housing's face is 0.015 from its centre, so the unlit lens stands 2 mm proud of it
        // and the lit one 7 mm further out. Equal offsets would make the surfaces flicker.
        BusPartMesher.Lens(trim, c + facing * 0.017f, size, facing, off);
        BusPartMesher.Lens(Group(group), c + facing * 0.024f, size, facing, Color.white);
    }

    public void FrontFace()
    {
        float z = info.frontZ, y = shape.bumperTop + (info.style == BusStyle.Coach ? 0.2f : 0.16f);
        // The width is read at lamp height and reduced by the corner radius, which keeps the lamps
        // near the flat part of the face.
        float hw = shape.HalfWidthAt(y) - shape.cornerRadius;
        var f = Vector3.UnitZ;
        for (int s = -1; s <= 1; s += 2)
        {
            Lamp(BusPartNames.Headlights, new Vector3(s * (hw - 0.3f), y, z), new Vector2(0.4f, 0.16f), f, new Color(0.72f, 0.75f, 0.78f));
            // The lens begins at hw - 0.08, and the headlight's ends at hw - 0.1, leaving 2 cm
            // between them.
            Lamp(s < 0 ? BusPartNames.BlinkerLeft : BusPartNames.BlinkerRight, new Vector3(s * (hw - 0.02f), y, z), new Vector2(0.12f, 0.14f), f, new Color(0.6f, 0.38f, 0.06f));
            // Position lamps share this group whether or not the bus has LEDs: a thin strip above
            // the headlight with them, a small lamp below it without.
            Lamp(BusPartNames.LedPositions, new Vector3(s * (hw - 0.3f), y + (info.hasLedLights ? 0.14f : -0.14f), z), info.hasLedLights ? new Vector2(0.44f, 0.035f) : new Vector2(0.08f, 0.06f), f, new Color(0.35f, 0.36f, 0.38f));
            // side repeater behind the front wheel
            float rz = info.axles[0].Z - shape.archRadius - 0.25f;
            // This faces sideways, so Lamp takes its side-wall branch, and it joins the front
            // blinker's group so that both belong to one mesh.
            Lamp(s < 0 ? BusPartNames.BlinkerLeft : BusPartNames.BlinkerRight, new Vector3(s * (shape.halfWidth + 0.005f), shape.bottom + 0.3f, rz), new Vector2(0.14f, 0.06f), new Vector3(s, 0f, 0f), new Color(0.6f, 0.38f, 0.06f));
        }
        // bumper and grille
        float bw = shape.halfWidth - shape.cornerRadius * 0.4f;
        MeshKit.Box(trim, new Vector3(0f, shape.bottom + 0.16f, z + 0.05f - originZ), new Vector3(2f * bw, 0.3f, 0.14f), new Color(0.2f, 0.2f, 0.22f));
        // The bumper's face is at z + 0.12 and this strip reaches z + 0.125, so it shows as a
        // raised line.
        MeshKit.Box(trim, new Vector3(0f, shape.bottom + 0.3f, z + 0.115f - originZ), new Vector3(2f * bw - 0.1f, 0.03f, 0.02f), new Color(0.6f, 0.6f, 0.62f));
        if (info.style is BusStyle.Coach or BusStyle.Retro)
            MeshKit.Box(trim, new Vector3(0f, y, z + 0.01f - originZ), new Vector3(hw * 0.9f, 0.2f, 0.03f), info.style == BusStyle.Retro ? new Color(0.8f, 0.8f, 0.82f) : new Color(0.15f, 0.15f, 0.17f));
        // the wiper blades are moving parts of the bus, fitted with it
        Mirrors();
    }

    public void RearFace()
    {
        float z = info.rearZ;
        var f = -Vector3.UnitZ;
        float yb = info.style == BusStyle.Coach ? 1.25f : 1.05f;
        float hw = shape.HalfWidthAt(yb) - shape.cornerRadius;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (hw - 0.08f);
            // The four lamps are stacked round yb. Their housings are only 1 to 2 cm apart (this
            // one ends at yb + 0.13, the brake lamp's at yb + 0.12), so changing a size or height
            // means checking its neighbours.
            Lamp(s < 0 ? BusPartNames.BlinkerLeft : BusPartNames.BlinkerRight, new Vector3(x, yb + 0.22f, z), new Vector2(0.16f, 0.14f), f, new Color(0.6f, 0.38f, 0.06f));
            Lamp(BusPartNames.BrakeLights, new Vector3(x, yb, z), new Vector2(0.16f, 0.2f), f, new Color(0.42f, 0.05f, 0.05f));
            Lamp(BusPartNames.RearLights, new Vector3(x, yb - 0.22f, z), new Vector2(0.16f, 0.14f), f, new Color(0.36f, 0.04f, 0.04f));
            Lamp(BusPartNames.ReverseLights, new Vector3(x, yb - 0.4f, z), new Vector2(0.16f, 0.1f), f, new Color(0.7f, 0.7f, 0.7f));
            // These markers sit near the roof, so their width is read up there instead of reusing
            // hw from the lower lamps.
            Lamp(BusPartNames.LedPositions, new Vector3(s * (shape.HalfWidthAt(shape.height - 0.25f) - shape.cornerRadius - 0.1f), shape.height - 0.3f, z), new Vector2(0.1f, 0.05f), f, new Color(0.36f, 0.04f, 0.04f));
        }
        // Buses with LEDs get a further brake lamp over the rear window, in the same group as the
        // lower pair.
        if (info.hasLedLights)
            Lamp(BusPartNames.BrakeLights, new Vector3(0f, shape.rearWindowTop + 0.08f, z), new Vector2(0.6f, 0.04f), f, new Color(0.36f, 0.04f, 0.04f));
        float bw = shape.halfWidth - shape.cornerRadius * 0.4f;
        MeshKit.Box(trim, new Vector3(0f, shape.bottom + 0.16f, z - 0.05f - originZ), new Vector3(2f * bw, 0.3f, 0.14f), new Color(0.2f, 0.2f, 0.22f));
        // engine grille
        if (info.style != BusStyle.Minibus)
            MeshKit.Box(trim, new Vector3(0f, shape.bumperTop + 0.3f, z - 0.01f - originZ), new Vector3(1.1f, 0.4f, 0.03f), new Color(0.1f, 0.1f, 0.11f));
    }

    /// <summary>Ceiling lamp strips from <paramref name="zFrom"/> to <paramref name="zTo"/>.</summary>
    public void CeilingLamps(float zFrom, float zTo)
    {
        // This is 5 mm below the cabin ceiling that BusInteriorMesher draws at height - 0.3; level
        // with it, the strips would flicker.
        float y = shape.height - 0.305f;
        for (int s = -1; s <= 1; s += 2)
        {
            var b = Group(BusPartNames.InteriorLights);
            float x = s * (shape.halfWidth - 0.45f);
            // Strips stop 0.3 short of both ends, so a range of 0..6 gives 0.3..5.7, and the range
            // must be longer than 0.6. They bypass Lamp and so have no housing or unlit lens.
            var c0 = new Vector3(x - 0.06f, y, zFrom + 0.3f - originZ);
            var c1 = new Vector3(x - 0.06f, y, zTo - 0.3f - originZ);
            var c2 = new Vector3(x + 0.06f, y, zTo - 0.3f - originZ);
            var c3 = new Vector3(x + 0.06f, y, zFrom + 0.3f - originZ);
            MeshKit.Quad(b, c0, c1, c2, c3, -Vector3.UnitY, Color.white);
        }
    }

    /// <summary>Mirror arms and housings; the glass quads are separate objects.</summary>
    private void Mirrors()
    {
        // Housings use the same positions that MirrorPositions offers for the glass, so the two
        // stay together.
        foreach (var (side, pos) in MirrorPositions(info, shape))
        {
            var p = pos - new Vector3(0f, 0f, originZ);
            // Moved 0.04 forward with a depth of 0.08, the housing has its back face exactly in
            // the plane of the glass.
            MeshKit.Box(trim, p + new Vector3(0f, 0f, 0.04f), new Vector3(0.26f, 0.42f, 0.08f), new Color(0.1f, 0.1f, 0.11f));
            // p already has originZ taken off, so the minibus root uses p.Z as it is, while the
            // other root starts from info.frontZ and must subtract it.
            var root = info.style == BusStyle.Minibus
                ? new Vector3(side * (shape.halfWidth - 0.02f), p.Y - 0.1f, p.Z + 0.2f)
                : new Vector3(side * (shape.halfWidth - 0.02f), shape.windowTop + 0.15f, info.frontZ - 0.35f - originZ);
            MeshKit.Tube(trim, root, p + new Vector3(-side * 0.1f, 0.2f, 0.04f), 0.025f, 6, new Color(0.12f, 0.12f, 0.13f));
        }
    }

    /// <summary>The mirror glass centres (they face backwards), left (-1) then right (+1), in body space.</summary>
    public static IEnumerable<(int side, Vector3 pos)> MirrorPositions(BusModelInfo info, BusBodyShape shape)
    {
        // A minibus carries its mirrors just above the belt, 1 m behind the front; other styles
        // hang them near the window top, almost level with the front face.
        float y = info.style is BusStyle.Minibus ? shape.belt + 0.15f : shape.windowTop - 0.35f;
        float z = info.frontZ - (info.style is BusStyle.Minibus ? 1.0f : 0.05f);
        for (int s = -1; s <= 1; s += 2) yield return (s, new Vector3(s * (shape.halfWidth + 0.32f), y, z));
    }

    /// <summary>Roof equipment: air-conditioning pods on city buses, current collectors on trolley-style ones.</summary>
    public void Roof(float zFrom, float zTo)
    {
        float y = shape.height + shape.crown;
        // Only the middle of the range is used; equipment sizes are fixed and are not cut to fit a
        // short section.
        float zc = (zFrom + zTo) * 0.5f - originZ;
        var pale = new Color(0.82f, 0.83f, 0.85f);
        switch (info.style)
        {
            case BusStyle.CityLowFloor or BusStyle.Articulated or BusStyle.Midibus or BusStyle.Suburban:
                MeshKit.Box(trim, new Vector3(0f, y + 0.12f, zc + 1.2f), new Vector3(1.6f, 0.24f, 2.6f), pale);
                // The grille's top is 15 mm above the pod's, which ends at y + 0.24.
                MeshKit.Box(trim, new Vector3(0f, y + 0.245f, zc + 1.2f), new Vector3(1.3f, 0.02f, 2.2f), new Color(0.25f, 0.26f, 0.28f));
                break;
            case BusStyle.Trolley:
                // The collector poles start at this box's top, y + 0.3, and rise towards the rear,
                // so its height and their start must change together.
                MeshKit.Box(trim, new Vector3(0f, y + 0.15f, zc), new Vector3(1.8f, 0.3f, 4.5f), pale);
                for (int s = -1; s <= 1; s += 2)
                    MeshKit.Tube(trim, new Vector3(s * 0.3f, y + 0.3f, zc - 1.8f), new Vector3(s * 0.3f, y + 1.1f, zc - 6.5f), 0.035f, 6, new Color(0.15f, 0.15f, 0.16f));
                break;
            case BusStyle.Coach:
                MeshKit.Box(trim, new Vector3(0f, y + 0.08f, zc - 1.5f), new Vector3(1.5f, 0.16f, 2.2f), pale);
                break;
        }
    }
}
