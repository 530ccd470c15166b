/*
 * Adds to a finished bus model what it needs to pick up and set down passengers. Equip is the
 * entry point: it creates the Bus component, links it with the vehicle both ways, and passes a
 * lookup by object name to the helpers for doors, stop zone and walking graph. The model and this
 * code meet only through those names, so renaming a part in the builder silently drops its feature
 * here. Graph links two separate routes through the bus: one inwards from the first door along the
 * aisle, and one outwards to the exit door.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Passengers;
using Trundlebay.Content.Vehicles;
using Trundlebay.Passengers;
using Trundlebay.Passengers.Figures;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Fits a bus template for serving stops: the <see cref="Bus"/> beside its vehicle, a hinge on every door
/// leaf, the zone that senses stops, the walking graph inside (door, aisle, seats, standing places, the
/// way out), the entry steps, the destination sign and the door and passenger sounds.
/// </summary>
public static class BusFitting
{
    public const string TriggerName = "BusTrigger";
    public const string ExitDoorName = "exit_door";
    public const string ExitAisleName = "exit_aisle";

    public static Bus Equip(GameObject busRoot, GameObject drive, VehicleComponent vehicle, int id)
    {
        // Throws for an id outside the catalogue, before anything has been added to the objects.
        var info = BusCatalog.Get(id).body;
        var layout = BusBodyBuilder.Layout(id);
        var bus = drive.AddComponent<Bus>();
        bus.vehicle = vehicle;
        vehicle.bus = bus;

        var all = busRoot.GetComponentsInChildren<Transform>(true);
        // Returns the first object with exactly this name, or null. Each caller decides what a
        // missing part means; most skip it.
        Transform? Named(string n) => all.FirstOrDefault(t => t.gameObject.name == n);

        Doors(info, vehicle, Named);
        Zone(info, drive, bus, Named);
        Graph(info, layout, bus, Named);
        // Keeps a camera position that the vehicle already has; the model's own is only the
        // fallback.
        vehicle.stop_cam_pos ??= Named("BusStopCamera");

        var sign = drive.AddComponent<DestinationSign>();
        sign.busId = id;
        // OfType drops the nulls from shells that carry no renderer.
        sign.faces = all.Where(t => t.gameObject.name == BusPartNames.Shell).Select(t => t.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        bus.text_placa_electronica = sign;

        if (info.schoolBus) bus.school_bus_stop = StopArm(info, drive);

        vehicle.sound_door_open = Sound(drive, "DoorOpen", PassengerSounds.DoorOpen, false, 1f);
        vehicle.sound_door_close = Sound(drive, "DoorClose", PassengerSounds.DoorClose, false, 1f);
        vehicle.sound_passengers = Sound(drive, "Boarding", PassengerSounds.Boarding, true, 0.7f);
        bus.sound_bus_ambient = Sound(drive, "Chatter", PassengerSounds.Chatter, true, 0f);
        // Unlike the other sounds this loop starts by itself, but at volume 0, so it is not heard
        // until its volume is raised.
        bus.sound_bus_ambient.playOnAwake = true;
        return bus;
    }

    private static void Doors(BusModelInfo info, VehicleComponent vehicle, Func<string, Transform?> named)
    {
        // Swaps the opening angles for a left-side door, so the leaves still swing outwards: leaf
        // 0 opens to -90° on the right and +90° on the left.
        float mirror = info.doorSide == DoorSide.Right ? 1f : -1f;
        // The list is refilled door by door and leaf by leaf. Missing doors or pivots are skipped,
        // so a list index is a leaf, not a door number: with two leaves each, entries 2 and 3
        // belong to the second door.
        vehicle.doors.Clear();
        for (int d = 0; d < info.doors.Count; d++)
        {
            var door = named(BusPartNames.Door(d));
            if (door is null) continue;
            for (int leaf = 0; leaf < info.doors[d].leaves; leaf++)
            {
                var pivot = door.Find("Pivot" + leaf.ToString(CultureInfo.InvariantCulture));
                if (pivot is null) continue;
                var hinge = pivot.gameObject.AddComponent<Door>();
                hinge.open_degrees = (leaf == 0 ? -90f : 90f) * mirror;
                vehicle.doors.Add(hinge);
            }
        }
    }

    /// <summary>The zone spans the door bays of the driving section, so "in the stop" means the doors are.</summary>
    private static void Zone(BusModelInfo info, GameObject drive, Bus bus, Func<string, Transform?> named)
    {
        var doorZs = new List<float>();
        for (int d = 0; d < info.doors.Count; d++)
        {
            var door = named(BusPartNames.Door(d));
            // Doors that do not hang under the driving section are left out, since the box below
            // is fixed to that section.
            if (door is null || !door.IsChildOf(drive.transform)) continue;
            doorZs.Add(drive.transform.InverseTransformPoint(door.position).Z);
        }
        // Without a usable door the zone becomes a 2 m long box around the section's origin; Min
        // and Max would throw on an empty list.
        if (doorZs.Count == 0) doorZs.Add(0f);
        // One metre is added beyond the outermost door centres. Doors at 4.7 and -4.1 give 5.7 and
        // -5.1, hence a box 10.8 m long centred at 0.3.
        float z0 = doorZs.Min() - 1f, z1 = doorZs.Max() + 1f;
        var go = GameObject.CreateTemplate(TriggerName);
        go.layer = drive.layer;
        go.transform.SetParent(drive.transform, false);
        go.transform.localPosition = new Vector3(0f, 1.2f, (z0 + z1) * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(info.width, 2f, z1 - z0);
        // a body of its own, carried along by the bus: the zones it meets are reported to it alone, so the
        // vehicle's own zone handlers see each zone once, through the body's collider
        var carrier = go.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        carrier.useGravity = false;
        go.AddComponent<BusTriggerZone>().bus = bus;
    }

    public const string StopArmName = "StopArm";

    /// <summary>
    /// Double-sided because the octagons wind their triangles the same way whichever side they
    /// face.
    /// </summary>
    private static readonly Material s_stopArm = new("stop_arm") { doubleSided = true };

    /// <summary>
    /// The stop arm on the side away from the doors, behind the driver's window: folded flat along the body,
    /// a red octagon with a white rim at the end of a short bar.
    /// </summary>
    private static ClipAnimation StopArm(BusModelInfo info, GameObject drive)
    {
        float side = info.doorSide == DoorSide.Right ? -1f : 1f;
        var go = GameObject.CreateTemplate(StopArmName);
        go.layer = drive.layer;
        go.transform.SetParent(drive.transform, false);
        // Sits 3 cm outside the body wall to stay clear of it: with a width of 2.55 m, x is 1.305
        // m on the side away from the doors.
        go.transform.localPosition = new Vector3(side * (info.width * 0.5f + 0.03f), info.floorHeight + 1.05f, info.frontZ - 2.1f);
        // The hinge is an object of its own, so turning it swings the sign while the mount on the
        // body stays put.
        var hinge = GameObject.CreateTemplate("Hinge");
        hinge.layer = drive.layer;
        hinge.transform.SetParent(go.transform, false);
        var sign = GameObject.CreateTemplate("Sign");
        sign.layer = drive.layer;
        sign.transform.SetParent(hinge.transform, false);
        sign.AddComponent<MeshFilter>().sharedMesh = StopArmMesh();
        sign.AddComponent<MeshRenderer>().sharedMaterial = s_stopArm;
        var anim = go.AddComponent<ClipAnimation>();
        var arm = go.AddComponent<Trundlebay.Passengers.StopArm>();
        arm.hinge = hinge.transform;
        // folded it points back along the body; swung out it points away from the side it sits on
        arm.openAngle = -side * 90f;
        return anim;
    }

    private static Mesh? s_stopArmMesh;

    private static Mesh StopArmMesh()
    {
        // Built on first use and then shared by all stop arms, so changing this mesh changes each
        // of them.
        if (s_stopArmMesh is not null) return s_stopArmMesh;
        var b = new MeshBuilder(96);
        b.color = new Color(0.2f, 0.2f, 0.22f);
        b.AddBox(new Vector3(0f, 0f, -0.14f), new Vector3(0.03f, 0.05f, 0.28f));
        var centre = new Vector3(0f, 0f, -0.5f);
        // The white octagon lies in the middle plane and a smaller red one 12 mm to either side of
        // it. The difference in radius, 0.25 against 0.21, leaves the 4 cm white rim.
        Octagon(b, centre, 0.25f, 0f, new Color(0.95f, 0.95f, 0.95f));
        Octagon(b, centre, 0.21f, 0.012f, new Color(0.78f, 0.06f, 0.05f));
        Octagon(b, centre, 0.21f, -0.012f, new Color(0.78f, 0.06f, 0.05f));
        return s_stopArmMesh = b.ToMesh("stop arm");
    }

    /// <summary>An octagon in the body-side plane (x = <paramref name="x"/>), facing out on the side of its sign.</summary>
    private static void Octagon(MeshBuilder b, Vector3 centre, float r, float x, Color c)
    {
        b.color = c;
        var n = new Vector3(x >= 0f ? 1f : -1f, 0f, 0f);
        int mid = b.AddVertex(centre with { X = x }, n, Vector2.Zero, c);
        for (int k = 0; k < 8; k++)
        {
            // Corners sit half a step off the axes, at 22.5°, 67.5° and so on, which gives the
            // sign flat edges at the top, bottom and sides.
            float a0 = (k + 0.5f) * MathF.PI / 4f, a1 = (k + 1.5f) * MathF.PI / 4f;
            int i = b.AddVertex(centre + new Vector3(x, MathF.Sin(a0) * r, MathF.Cos(a0) * r), n, Vector2.Zero, c);
            b.AddVertex(centre + new Vector3(x, MathF.Sin(a1) * r, MathF.Cos(a1) * r), n, Vector2.Zero, c);
            // Relies on the two AddVertex calls just above getting consecutive indices; nothing
            // may be added between them.
            b.AddTriangle(mid, i, i + 1);
        }
    }

    private static BusWP Node(Transform parent, string name, Vector3 world)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        // Set after parenting, so the node ends up at this world position wherever its parent
        // stands.
        go.transform.position = world;
        return go.AddComponent<BusWP>();
    }

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Works in world coordinates: the aisle is taken as X = 0 and forward as +Z. The template must
    /// therefore stand unrotated with its centre line on X = 0 while it is being fitted.
    /// </summary>
    private static void Graph(BusModelInfo info, BusInteriorLayout layout, Bus bus, Func<string, Transform?> named)
    {
        var door0 = named("door0");
        // Without a first door there is no way in, so no graph is built at all: no seats, standing
        // places or exit.
        if (door0 is null) return;
        bus.wp_first = door0.gameObject.AddComponent<BusWP>();

        // seats: the node sits on the floor in front of the cushion's centre; sitting lifts the figure
        var aisle = new List<BusWP>();
        var byRow = new Dictionary<int, (List<BusWP> left, List<BusWP> right)>();
        for (int i = 0; i < layout.seats.Count; i++)
        {
            var anchor = named("seat" + I(i));
            if (anchor is null) continue;
            var seat = Node(anchor, "sit", anchor.position - new Vector3(0f, FigureRig.SeatHeight, 0f));
            seat.is_seat = true;
            bus.seats.Add(seat);
            var s = layout.seats[i];
            if (!byRow.TryGetValue(s.aisle, out var row)) byRow[s.aisle] = row = (new List<BusWP>(), new List<BusWP>());
            (s.left ? row.left : row.right).Add(seat);
        }
        foreach (var (rowIndex, row) in byRow)
        {
            var rowAnchor = named("aisle" + I(rowIndex));
            // Each aisle index that a seat names needs an anchor of that name; otherwise the row
            // gets no nodes and its seats stay unlinked.
            if (rowAnchor is null) continue;
            // the seat by the aisle first, so each node has at most one seat on each hand
            row.left.Sort((a, b) => MathF.Abs(a.transform.position.X).CompareTo(MathF.Abs(b.transform.position.X)));
            row.right.Sort((a, b) => MathF.Abs(a.transform.position.X).CompareTo(MathF.Abs(b.transform.position.X)));
            int n = Math.Max(row.left.Count, row.right.Count);
            for (int j = 0; j < n; j++)
            {
                // A row with two seats on each hand gets two nodes: the first serves the aisle
                // seats, the second, 6 cm further back, the window seats. The offset also keeps
                // their order definite in the sort by Z below, as List.Sort does not preserve the
                // order of equal items.
                var node = Node(rowAnchor.parent!, "row" + I(rowIndex) + "_" + I(j), rowAnchor.position - new Vector3(0f, 0f, 0.06f * j));
                node.has_seats = true;
                if (j < row.left.Count) { node.seat_l = row.left[j]; row.left[j].prev_wp = node; }
                if (j < row.right.Count) { node.seat_r = row.right[j]; row.right[j].prev_wp = node; }
                aisle.Add(node);
            }
        }
        for (int i = 0; i < layout.standPoints.Count; i++)
        {
            var anchor = named("stand" + I(i));
            if (anchor is null) continue;
            var place = anchor.gameObject.AddComponent<BusWP>();
            // A standing place is handled as a seat so that the same links serve both;
            // stand_up_seat tells them apart, and they are kept in a list of their own.
            place.is_seat = true;
            place.stand_up_seat = true;
            bus.standing_places.Add(place);
            var p = anchor.position;
            var node = Node(anchor.parent!, "standaisle" + I(i), new Vector3(0f, p.Y, p.Z + 0.05f));
            node.has_seats = true;
            // Negative X is the left hand; a place exactly on the centre line counts as left.
            if (anchor.localPosition.X <= 0f) node.seat_l = place;
            else node.seat_r = place;
            place.prev_wp = node;
            aisle.Add(node);
        }
        // Front to rear, mixing seat rows and standing places, so the inward route passes them in
        // the order a passenger walking back meets them. The last node keeps no next_wp.
        aisle.Sort((a, b) => b.transform.position.Z.CompareTo(a.transform.position.Z));
        BusWP? prev = bus.wp_first;
        foreach (var a in aisle)
        {
            prev!.next_wp = a;
            prev = a;
        }

        // the way out: along the aisle to the exit door (the middle one when there is one), then onto its step
        var exitAnchor = named("door" + I(info.doors.Count > 1 ? 1 : 0)) ?? door0;
        var exitDoor = Node(exitAnchor.parent!, ExitDoorName, exitAnchor.position);
        exitDoor.is_exitpath = true;
        bus.last_exit_point = exitDoor;
        var ep = exitAnchor.position;
        // The turning point in the aisle level with the exit door: both outward chains end here,
        // and it leads on to the door.
        var exitAisle = Node(exitAnchor.parent!, ExitAisleName, new Vector3(0f, ep.Y, ep.Z));
        exitAisle.is_exitpath = true;
        exitAisle.next_wp = exitDoor;
        var exits = new List<(BusWP aisleNode, BusWP exitNode, float z)>();
        for (int i = 0; i < aisle.Count; i++)
        {
            var a = aisle[i];
            // Each aisle node gets a twin at the same spot for the way out, so the outward links
            // never overwrite the inward next_wp.
            var e = Node(a.transform.parent!, "exit_wp_" + I(i + 1), a.transform.position);
            e.is_exitpath = true;
            a.first_exit_point = e;
            exits.Add((a, e, a.transform.position.Z));
        }
        float xz = exitAisle.transform.position.Z;
        // Passengers ahead of the door walk back and those behind it walk forward, so each half is
        // sorted towards the door. With the door at 0 and nodes at 3, 1, -2 and -4, the links run
        // 3 to 1 to the exit aisle, and -4 to -2 to the exit aisle. A node level with the door
        // counts as ahead.
        var ahead = exits.Where(x => x.z >= xz).OrderByDescending(x => x.z).ToList();
        var behind = exits.Where(x => x.z < xz).OrderBy(x => x.z).ToList();
        foreach (var chain in new[] { ahead, behind })
        {
            for (int i = 0; i < chain.Count; i++) chain[i].exitNode.next_wp = i + 1 < chain.Count ? chain[i + 1].exitNode : exitAisle;
        }
    }

    /// <summary>
    /// Gives each sound a child object of its own, so clip, loop and volume are set apart from the
    /// others. Playing on wake is switched off here; a caller that wants it turns it on afterwards.
    /// </summary>
    private static AudioSource Sound(GameObject on, string name, AudioClip clip, bool loop, float volume)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(on.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = loop;
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        return s;
    }
}
