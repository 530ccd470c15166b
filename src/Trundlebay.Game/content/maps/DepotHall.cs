using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The bus depot's hall as the career start sees it: roller doors on a concrete apron, a glazed band
/// above them, a cornice and a sign board on the end wall facing up the street.
/// </summary>
internal static class DepotHall
{
    public const float Height = 8f;

    /// <summary>
    /// Builds the hall centred on <paramref name="center"/> (on the ground), <paramref name="length"/> along
    /// <paramref name="t"/>, <paramref name="depth"/> across; its doors face the street at −<paramref name="right"/>,
    /// whose pavement ends <paramref name="apron"/> metres before the doors.
    /// </summary>
    public static void Build(MeshBuilder b, MapAtlas a, Vector3 center, Vector3 t, Vector3 right, float length, float depth, float apron)
    {
        Geo.Box(b, center + new Vector3(0f, Height * 0.5f, 0f), new Vector3(depth, Height, length), RoadBuilder.YawOf(t), a.Kerb);
        var front = center - right * (depth * 0.5f + 0.05f);
        var lrFront = RoadStreet.Right(right); // left to right seen from the street
        var keep = b.color;
        for (int k = 0; k < 4; k++)
        {
            var dc = front + t * (-length * 0.5f + 5.5f + k * 9.7f);
            RoadBuilder.Wall(b, dc - t * 3.8f, dc + t * 3.8f, 0f, 5.2f, -right, a.DepotDoor);
            // the piers between the doors stand a little proud of the wall
            b.color = new Color(0.8f, 0.8f, 0.78f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var pier = dc + t * side * 4.25f;
                Geo.Ledge(b, pier - lrFront * 0.4f, pier + lrFront * 0.4f, -right, 5.8f, 5.8f, 0.25f, a.Trim);
            }
            b.color = keep;
        }
        // glazed band over the doors and a cornice along the top, on the front and on the end wall up the street
        var fa = center - right * (depth * 0.5f) - lrFront * (length * 0.5f);
        var fc = center - right * (depth * 0.5f) + lrFront * (length * 0.5f);
        Band(b, a, fa, fc, -right);
        var endFacing = -t;
        var lrEnd = RoadStreet.Right(-endFacing);
        var end = center - t * (length * 0.5f);
        var ea = end - lrEnd * (depth * 0.5f);
        var ec = end + lrEnd * (depth * 0.5f);
        Band(b, a, ea, ec, endFacing);
        // the name board over the end wall, in the livery yellow
        b.color = new Color(0.98f, 0.82f, 0.3f);
        Geo.Ledge(b, Vector3.Lerp(ea, ec, 0.2f), Vector3.Lerp(ea, ec, 0.8f), endFacing, 4.9f, 1.3f, 0.15f, a.ShopSign);
        b.color = keep;

        // the concrete apron from the pavement to the doors
        var g0 = center - right * (depth * 0.5f + apron);
        var g1 = center - right * (depth * 0.5f);
        var y = new Vector3(0f, RoadBuilder.GroundY + 0.03f, 0f);
        var h = t * (length * 0.5f);
        Geo.Flat(b, g0 - h + y, g0 + h + y, g1 + h + y, g1 - h + y, a.Pavement);
    }

    private static void Band(MeshBuilder b, MapAtlas a, Vector3 from, Vector3 to, Vector3 facing)
    {
        var o = facing * 0.04f;
        RoadBuilder.Wall(b, from + o, to + o, 5.8f, 7.2f, facing, a.Glass);
        float len = Vector3.Distance(from, to);
        var along = (to - from) / len;
        var keep = b.color;
        b.color = new Color(0.55f, 0.57f, 0.6f);
        for (float d = 2f; d < len - 1f; d += 2.5f) Geo.Ledge(b, from + along * (d - 0.08f), from + along * (d + 0.08f), facing, 7.2f, 1.4f, 0.1f, a.Trim, ends: false);
        b.color = keep;
        Geo.Ledge(b, from, to, facing, Height + 0.1f, 0.45f, 0.3f, a.Trim);
        Geo.Ledge(b, from, to, facing, 5.8f, 0.15f, 0.2f, a.Trim);
    }
}
