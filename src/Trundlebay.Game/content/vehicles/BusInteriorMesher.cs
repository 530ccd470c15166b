/*
 * Builds the cabin of one bus section as a single mesh of coloured boxes, quads and tubes. Build
 * takes the section as a range of body-space z, with +z towards the front, and keeps the seats and
 * poles whose z lies in that range. Parts are written at z minus originZ, so the mesh is relative
 * to the section's own origin. WallPanel and Seat add the repeated pieces, and DriverPlace with
 * CabRoof adds the cab on request. The helpers append to one MeshBuilder, which becomes a mesh
 * only at the end of Build.
 */
using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>The cabin of one section: floor, inner walls, ceiling, seats, grab poles and, in the front, the driver's place.</summary>
public static class BusInteriorMesher
{
    /// <summary>
    /// zFrom is the rear end and must be below zTo, because the walls are swept from zFrom upwards.
    /// hasDriver alone decides whether the cab is built: DriverPlace is positioned by the layout
    /// and info.frontZ, not by the range.
    /// </summary>
    public static Mesh Build(BusModelInfo info, BusBodyShape shape, BusInteriorLayout layout, float zFrom, float zTo, bool hasDriver, float originZ)
    {
        var b = new MeshBuilder(2048);
        // DriverPlace repeats the 0.07 inset, CabRoof repeats the 0.3 ceiling drop, and
        // BusLampMesher hangs its ceiling strips at height - 0.305. Change these numbers together
        // or the parts come apart.
        float floor = info.floorHeight, hw = shape.halfWidth - 0.07f, ceil = shape.height - 0.3f;
        float o = originZ;
        Vector3 P(float x, float y, float z) => new(x, y, z - o);
        var floorCol = new Color(0.22f, 0.23f, 0.25f);
        var wallCol = new Color(0.74f, 0.75f, 0.73f);
        var ceilCol = new Color(0.86f, 0.86f, 0.84f);
        MeshKit.Quad(b, P(-hw, floor, zFrom), P(-hw, floor, zTo), P(hw, floor, zTo), P(hw, floor, zFrom), Vector3.UnitY, floorCol);
        MeshKit.Quad(b, P(-hw, ceil, zFrom), P(-hw, ceil, zTo), P(hw, ceil, zTo), P(hw, ceil, zFrom), -Vector3.UnitY, ceilCol);
        for (int side = -1; side <= 1; side += 2)
        {
            // True for side +1 on a bus with doors on the right and for side -1 on any other, as
            // +x is the right side.
            bool doorSide = (side > 0) == (info.doorSide == DoorSide.Right);
            // wall panels below the windows, broken at the doors
            var cuts = new List<(float a, float b)>();
            if (doorSide)
                foreach (var d in info.doors) cuts.Add((d.z - d.width * 0.5f, d.z + d.width * 0.5f));
            // z is how far forward the wall is finished. With a range of -5..5 and doors at
            // -1..0.2 and 3..4.2, the panels run -5..-1, 0.2..3 and 4.2..5.
            float z = zFrom;
            foreach (var (ca, cb) in cuts.OrderBy(c => c.a))
            {
                if (cb < zFrom || ca > zTo) continue;
                if (ca > z) WallPanel(b, side * hw, floor, shape.belt, z, ca, o, wallCol);
                // Max keeps z from moving back when doors overlap. A door reaching past zTo leaves
                // z beyond it, which drops the closing panel.
                z = MathF.Max(z, cb);
            }
            if (z < zTo) WallPanel(b, side * hw, floor, shape.belt, z, zTo, o, wallCol);
            // a strip above the windows
            WallPanel(b, side * (hw - 0.03f), shape.windowTop, ceil, zFrom, zTo, o, wallCol);
        }
        foreach (var s in layout.seats)
        {
            if (s.position.Z < zFrom || s.position.Z > zTo) continue;
            // Seat knows nothing of the section origin, so the shift is made here.
            Seat(b, s.position - new Vector3(0f, 0f, o), floor, info.seatColor);
        }
        // grab poles beside the aisle every other row and at the doors
        var poleCol = new Color(0.95f, 0.75f, 0.1f);
        for (int i = 0; i < layout.aislePoints.Count; i += 2)
        {
            var a = layout.aislePoints[i];
            if (a.Z < zFrom || a.Z > zTo) continue;
            MeshKit.Tube(b, P(0.42f, floor, a.Z), P(0.42f, ceil, a.Z), 0.025f, 6, poleCol);
            MeshKit.Tube(b, P(-0.42f, floor, a.Z - 0.4f), P(-0.42f, ceil, a.Z - 0.4f), 0.025f, 6, poleCol);
        }
        foreach (var d in layout.doorPoints)
        {
            if (d.Z < zFrom || d.Z > zTo) continue;
            MeshKit.Tube(b, P(d.X - 0.1f, floor, d.Z), P(d.X - 0.1f, ceil, d.Z), 0.025f, 6, poleCol);
        }
        // a ceiling rail along each side of the aisle
        MeshKit.Tube(b, P(0.42f, ceil - 0.12f, zFrom + 0.2f), P(0.42f, ceil - 0.12f, zTo - 0.2f), 0.02f, 6, poleCol);
        MeshKit.Tube(b, P(-0.42f, ceil - 0.12f, zFrom + 0.2f), P(-0.42f, ceil - 0.12f, zTo - 0.2f), 0.02f, 6, poleCol);
        if (hasDriver) DriverPlace(b, info, shape, layout, o);
        return b.ToMesh("Interior");
    }

    private static void WallPanel(MeshBuilder b, float x, float y0, float y1, float z0, float z1, float o, Color c)
    {
        // x carries the sign of its side and both sides use the same corner order, so this normal
        // is what turns the panel towards the cabin.
        var inward = new Vector3(-MathF.Sign(x), 0f, 0f);
        MeshKit.Quad(b, new Vector3(x, y0, z0 - o), new Vector3(x, y1, z0 - o), new Vector3(x, y1, z1 - o), new Vector3(x, y0, z1 - o), inward, c);
    }

    private static void Seat(MeshBuilder b, Vector3 p, float floor, Color c)
    {
        var light = Color.Lerp(c, Color.white, 0.15f);
        MeshKit.Box(b, new Vector3(p.X, p.Y - 0.02f, p.Z), new Vector3(0.42f, 0.1f, 0.42f), light);
        // The backrest is on the -z side of the cushion, so the passenger faces the front.
        MeshKit.Box(b, new Vector3(p.X, p.Y + 0.3f, p.Z - 0.22f), new Vector3(0.42f, 0.55f, 0.07f), c);
        // The leg fills the space from the floor to the underside of the cushion, p.Y - 0.07. For
        // a sitting point 0.45 above the floor it is 0.38 tall.
        MeshKit.Box(b, new Vector3(p.X, (floor + p.Y - 0.07f) * 0.5f, p.Z), new Vector3(0.08f, p.Y - 0.07f - floor, 0.08f), new Color(0.3f, 0.3f, 0.32f));
        MeshKit.Box(b, new Vector3(p.X, p.Y + 0.6f, p.Z - 0.22f), new Vector3(0.2f, 0.05f, 0.09f), new Color(0.85f, 0.85f, 0.85f));
    }

    private static void DriverPlace(MeshBuilder b, BusModelInfo info, BusBodyShape shape, BusInteriorLayout layout, float o)
    {
        // d is already relative to the section, while info.frontZ still needs o taken off wherever
        // it is used below.
        var d = layout.driverSeat - new Vector3(0f, 0f, o);
        float floor = info.floorHeight, hw = shape.halfWidth - 0.07f;
        var dark = new Color(0.12f, 0.12f, 0.13f);
        MeshKit.Box(b, new Vector3(d.X, (floor + d.Y) * 0.5f, d.Z), new Vector3(0.7f, d.Y - floor, 0.9f), new Color(0.3f, 0.3f, 0.32f));
        MeshKit.Box(b, new Vector3(d.X, d.Y + 0.2f, d.Z), new Vector3(0.5f, 0.12f, 0.5f), dark);
        MeshKit.Box(b, new Vector3(d.X, d.Y + 0.6f, d.Z - 0.26f), new Vector3(0.5f, 0.75f, 0.1f), dark);
        // dashboard across the front, just over the windscreen's lower edge, with a low binnacle in front
        // of the driver: from the driver's eye the road starts a few metres ahead of the bus
        float dashZ = info.frontZ - 0.5f - o;
        float eyeY = d.Y + 0.95f;
        // The top follows the windscreen's lower edge but stays at least 0.5 above the floor and
        // otherwise 0.5 below the eye. With the seat point 0.25 above the floor the eye is at 1.2,
        // so the top ends up between 0.5 and 0.7.
        float dashTop = MathF.Max(floor + 0.5f, MathF.Min(shape.screenBottom + 0.04f, eyeY - 0.5f));
        float binnacleTop = MathF.Min(dashTop + 0.16f, eyeY - 0.42f);
        MeshKit.Box(b, new Vector3(0f, (floor + dashTop) * 0.5f, dashZ), new Vector3(2f * hw - 0.1f, dashTop - floor, 0.5f), new Color(0.27f, 0.27f, 0.29f));
        // The eye limit can leave no room for a binnacle, and the box would then have no useful
        // height. When drawn, it starts 0.05 below the dashboard top so that no gap shows.
        if (binnacleTop > dashTop)
            MeshKit.Box(b, new Vector3(d.X, (dashTop - 0.05f + binnacleTop) * 0.5f, dashZ - 0.05f), new Vector3(0.8f, binnacleTop - dashTop + 0.05f, 0.45f), dark);
        CabRoof(b, info, shape, d, hw, o);
        var wheel = new MeshBuilder(64) { color = dark };
        wheel.AddCylinder(Vector3.Zero, 0.24f, 0.04f, 14, caps: true);
        // The wheel is built round the origin, so it must be tilted first and moved second; the
        // other order would swing it away from the driver.
        var m = Matrix4x4.CreateRotationX(MathF.PI * 0.5f - 0.5f) * Matrix4x4.CreateTranslation(d.X, d.Y + 0.62f, d.Z + 0.5f);
        b.AddMesh(wheel.ToMesh(), m);
        // The column starts at the wheel's centre, the same offsets as in the translation above,
        // and ends just under the dashboard top.
        MeshKit.Tube(b, new Vector3(d.X, d.Y + 0.62f, d.Z + 0.5f), new Vector3(d.X, dashTop - 0.05f, dashZ - 0.2f), 0.04f, 6, dark);
        // cab partition behind the driver
        MeshKit.Box(b, new Vector3(d.X + 0.05f, floor + 0.65f, d.Z - 0.55f), new Vector3(0.85f, 1.3f, 0.04f), new Color(0.6f, 0.62f, 0.63f));
    }

    /// <summary>
    /// The cab's roof lining, the panel over the windscreen and the two front pillars, so the driver's view
    /// is framed by the bus rather than open to the sky.
    /// </summary>
    private static void CabRoof(MeshBuilder b, BusModelInfo info, BusBodyShape shape, Vector3 d, float hw, float o)
    {
        var lining = new Color(0.8f, 0.8f, 0.78f);
        var trim = new Color(0.2f, 0.2f, 0.22f);
        float ceil = shape.height - 0.3f;
        float front = info.frontZ - 0.12f - o, back = d.Z - 1.2f;
        MeshKit.Box(b, new Vector3(0f, ceil + 0.02f, (front + back) * 0.5f), new Vector3(2f * hw, 0.04f, front - back), lining);
        // Taking the lower of the two leaves the panel over the windscreen at least 5 cm deep,
        // even when the sign reaches up to the ceiling.
        float header = MathF.Min(shape.signBottom, ceil - 0.05f);
        MeshKit.Box(b, new Vector3(0f, (header + ceil) * 0.5f, front - 0.04f), new Vector3(2f * hw, ceil - header + 0.04f, 0.08f), trim);
        // Starting 5 cm under the windscreen edge hides the foot of each pillar; the top meets the
        // header.
        float pillarLow = shape.screenBottom - 0.05f;
        for (int side = -1; side <= 1; side += 2)
            MeshKit.Box(b, new Vector3(side * (hw - 0.07f), (pillarLow + header) * 0.5f, front - 0.06f), new Vector3(0.09f, header - pillarLow, 0.1f), trim);
    }
}
