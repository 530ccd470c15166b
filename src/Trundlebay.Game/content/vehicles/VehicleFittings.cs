/*
 * Fit runs last in building a bus, once the chassis, drawn body and cameras exist, and hands each
 * part it makes to a field of the vehicle component. Places come from what it finds: named parts
 * of the body, the vertices of the windscreen mesh, the chassis box and the wheel colliders.
 * Sounds and exhaust hang on the driving object, while lamps, wipers, rain and mirrors hang on the
 * body. Emitters and sources are created silent or idle, so other code has to start them.
 * AddWaterDrops is a separate entry point that can follow Fit, since it prefers the windscreen Fit
 * recorded.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Fits a drivable bus template with what its supervisor uses: the incidental sound sources, exhaust and
/// tyre spray, the crash-spark template, the wiper blades with their clean areas and the rain on the
/// windscreen, the mirror cameras with the mirror glass showing them, and the stop-camera and entry-step
/// anchors. Parts the body lacks (a test body without a windscreen or mirrors) are simply left out.
/// </summary>
public static class VehicleFittings
{
    public const string WindshieldName = "windshield_int";
    public const string MirrorGlassName = "MirrorGlass";
    public const string MirrorCamLeftName = "MirrorCamLeft";
    public const string MirrorCamRightName = "MirrorCamRight";
    public const int MirrorTextureWidth = 192, MirrorTextureHeight = 128;

    /// <summary>
    /// These three materials are static and assigned as shared materials, so changing one at run
    /// time changes it on all buses fitted here.
    /// </summary>
    private static readonly Material s_blade = new("wiper_blade") { color = new Color(0.06f, 0.06f, 0.07f) };
    private static readonly Material s_ledDark = new("led_dark") { color = new Color(1f, 1f, 1f, 0f), alpha = 0f, renderMode = RenderMode.Transparent };
    private static readonly Material s_masker = new("wiper_clean") { color = new Color(0.85f, 0.92f, 1f, 0.05f), renderMode = RenderMode.Transparent, doubleSided = true };

    /// <param name="ledLamps">the body's lamps are LED units: each lamp group gets an LED copy that the LED set-up lights</param>
    public static void Fit(GameObject bus, GameObject drive, VehicleComponent v, bool ledLamps = false)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(drive);
        ArgumentNullException.ThrowIfNull(v);
        if (ledLamps) LedReferences(bus, v);
        Sounds(drive, v);
        Particles(drive, v);
        // The windscreen is searched at any depth because an articulated body hangs under the
        // front section rather than directly under the bus.
        var ws = bus.transform.FindDeep(WindshieldName);
        if (ws is not null) Windscreen(ws, v);
        Mirrors(bus, v);
        var cams = drive.GetComponent<CarCameras>();
        // An anchor set earlier is kept. The fallback reads the camera component on the driving
        // object, so the cameras must be attached before Fit or the anchor stays null.
        v.stop_cam_pos ??= cams?.busStopCamera;
        // Without a first door, passenger_steps is left as it was rather than set to an empty
        // array.
        if (bus.transform.FindDeep(FirstDoorName) is { } door) v.passenger_steps = EntrySteps(door);
    }

    public const string FirstDoorName = "Door0";

    /// <summary>
    /// Four anchors a boarding passenger walks over, outside to inside the first door: the kerb, the
    /// threshold, the top of the steps and the aisle. They sit on the door, so they move with the bus.
    /// </summary>
    private static Transform[] EntrySteps(Transform door)
    {
        // the door stands on the body's side; outwards is away from the middle
        float outwards = door.localPosition.X >= 0f ? 1f : -1f;
        (float across, float up, float along)[] at = [(1.6f, 0f, 0f), (0.45f, 0.05f, 0f), (-0.5f, 0.3f, 0f), (-1.0f, 0.3f, -0.6f)];
        // Array order is walking order, from kerb to aisle, so new anchors must be inserted at
        // their place along the path.
        var steps = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var go = GameObject.CreateTemplate("PassengerStep" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.SetParent(door, false);
            // Only the sideways offset is mirrored. A door at x = 1.2 puts the kerb anchor at +1.6
            // and the aisle at -1.0 from the door; a door at x = -1.2 puts them at -1.6 and +1.0.
            go.transform.localPosition = new Vector3(outwards * at[i].across, at[i].up, at[i].along);
            steps[i] = go.transform;
        }
        return steps;
    }

    /// <summary>The low-range rain on the glass: a texture sequence on the windscreen's own material.</summary>
    public static WaterDropsAnimator AddWaterDrops(VehicleComponent v, IReadOnlyList<Texture>? textures)
    {
        ArgumentNullException.ThrowIfNull(v);
        // An existing animator is reused, so calling this again on the same bus replaces its
        // textures instead of adding a second component.
        var drops = v.gameObject.GetComponent<WaterDropsAnimator>() ?? v.gameObject.AddComponent<WaterDropsAnimator>();
        // Falls back to a search from the root when no windscreen was recorded; if that finds
        // nothing too, the renderer below becomes null.
        var ws = v.windshield_int ?? v.transform.root.FindDeep(WindshieldName)?.gameObject;
        drops.mesh_renderer = ws?.GetComponent<Renderer>();
        // Fewer than three textures, or null, selects the generated sequence. A caller's list is
        // copied, while the generated array is one instance shared by the buses that use it.
        drops.water_textures = textures is { Count: >= 3 } ? textures.ToArray() : WaterDropTextures.Sequence;
        v.waterdrops_script = drops;
        return drops;
    }

    // ---- LED lamps -----------------------------------------------------------------------------------

    /// <summary>Lens group names of the body, by LED group.</summary>
    public static readonly (string group, string[] lenses)[] LedGroups =
    [
        ("blinkers_left", ["BlinkerLeft"]),
        ("blinkers_right", ["BlinkerRight"]),
        ("low_beam", ["Headlights"]),
        ("high_beam", ["Headlights"]),
        ("pozitii", ["RearLights", "LedPositions"]),
        ("stop_lights", ["BrakeLights"]),
        ("reverse_lights", ["ReverseLights"]),
    ];

    /// <summary>
    /// An LED unit over every lens of each group: the lens's mesh again, a hair further out from the body's
    /// middle so it never fights the lens for depth, drawn only through the LED materials.
    /// </summary>
    private static void LedReferences(GameObject bus, VehicleComponent v)
    {
        // Inactive lenses are included. They are grouped by name because several may share one,
        // and those without a mesh are dropped here, which is what lets the copying step below
        // dereference the mesh filter unchecked.
        var lenses = bus.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.gameObject.GetComponent<MeshFilter>()?.sharedMesh is not null)
            .GroupBy(r => r.gameObject.name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        // Returns an empty list, not null, when the body has none of the named lenses.
        List<GameObject> Refs(string group, string[] names)
        {
            var list = new List<GameObject>();
            foreach (var name in names)
            {
                if (!lenses.TryGetValue(name, out var found)) continue;
                foreach (var lens in found)
                {
                    var led = GameObject.CreateTemplate("LED_" + group);
                    led.transform.SetParent(lens.transform, false);
                    // Scaling works about the lens's own origin, so the gap grows with distance
                    // from it: a vertex at x = 1.25 moves out to 1.25375, just under 4 mm.
                    led.transform.localScale = new Vector3(1.003f, 1.002f, 1.003f);
                    led.AddComponent<MeshFilter>().sharedMesh = lens.GetComponent<MeshFilter>()!.sharedMesh;
                    // dark until the LED set-up gives it the shared LED materials (it never does on low ranges)
                    led.AddComponent<MeshRenderer>().sharedMaterial = s_ledDark;
                    list.Add(led);
                }
            }
            return list;
        }
        // The groups are picked by position, so the order of LedGroups must match these
        // assignments. Low and high beam both name the headlights, so each headlight lens carries
        // two copies, one per beam, that can be lit separately.
        v.ref_blinkers_left = Refs(LedGroups[0].group, LedGroups[0].lenses);
        v.ref_blinkers_right = Refs(LedGroups[1].group, LedGroups[1].lenses);
        v.ref_low_beam = Refs(LedGroups[2].group, LedGroups[2].lenses);
        v.ref_high_beam = Refs(LedGroups[3].group, LedGroups[3].lenses);
        v.ref_pozitii = Refs(LedGroups[4].group, LedGroups[4].lenses);
        v.ref_stop_lights = Refs(LedGroups[5].group, LedGroups[5].lenses);
        v.ref_reverse_lights = Refs(LedGroups[6].group, LedGroups[6].lenses);
        v.hasLedLights = true;
    }

    // ---- sounds -------------------------------------------------------------------------------------

    private static void Sounds(GameObject drive, VehicleComponent v)
    {
        // Each sound gets a source of its own on its own child object, so one can play without
        // cutting off another.
        v.sounds_air = [Sound(drive, "AirRelease0", BusSounds.AirReleaseA), Sound(drive, "AirRelease1", BusSounds.AirReleaseB)];
        v.sound_handbrake_on = Sound(drive, "HandbrakeOn", BusSounds.HandbrakeOn);
        v.sound_handbrake_off = Sound(drive, "HandbrakeOff", BusSounds.HandbrakeOff);
        v.sound_suspension = Sound(drive, "SuspensionKnock", BusSounds.SuspensionKnock);
        // Starts with no clip, so one must be assigned before it can be heard, and it is not
        // positioned in space.
        v.next_station_sound = Sound(drive, "NextStation", null, spatial: false);
        v.start_engine = Sound(drive, "EngineStart", BusSounds.EngineStart);
        v.stop_engine = Sound(drive, "EngineStop", BusSounds.EngineStop);
        v.sound_door_open = Sound(drive, "DoorOpen", BusSounds.DoorOpen);
        v.sound_door_close = Sound(drive, "DoorClose", BusSounds.DoorClose);
        v.sound_passengers = Sound(drive, "Passengers", BusSounds.Passengers);
        v.sound_interior_rain = Sound(drive, "InteriorRain", BusSounds.RoofRain, loop: true);
        // Set after creation because Sound leaves the volume at its default.
        v.sound_interior_rain.volume = 0.6f;
    }

    /// <summary>
    /// Makes a source that stays quiet until told to play; the defaults are a one-shot sound placed
    /// in space.
    /// </summary>
    private static AudioSource Sound(GameObject on, string name, AudioClip? clip, bool loop = false, bool spatial = true)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(on.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = loop;
        s.clip = clip;
        s.spatialBlend = spatial ? 1f : 0f;
        s.minDistance = 6f;
        return s;
    }

    // ---- particles ----------------------------------------------------------------------------------

    private static void Particles(GameObject drive, VehicleComponent v)
    {
        // The chassis box locates the exhaust. Without one, the fallback of 2.5 by 3 by 12 centred
        // 1.5 up gives bottom = 0 and rear = -6.
        var box = drive.GetComponent<BoxCollider>();
        var c = box?.center ?? new Vector3(0f, 1.5f, 0f);
        var size = box?.size ?? new Vector3(2.5f, 3f, 12f);
        float bottom = c.Y - size.Y * 0.5f;
        float rear = c.Z - size.Z * 0.5f;

        // With the fallback box the pipe sits at (-0.9, 0.15, -5.95), low at the left rear corner.
        // The half turn and the pitch of -0.25 rad point local z backwards and about 14 degrees
        // upwards.
        v.smoke_system = Emitter(drive.transform, "ExhaustSmoke", new Vector3(-size.X * 0.5f + 0.35f, bottom + 0.15f, rear + 0.05f),
            Quaternion.CreateFromYawPitchRoll(MathF.PI, -0.25f, 0f), ps =>
            {
                ps.emissionRate = 14f;
                ps.startLifetime = 1.8f;
                ps.startSpeed = 1.4f;
                ps.startSize = 0.5f;
                ps.startColor = new Color(0.42f, 0.42f, 0.44f, 0.32f);
                ps.gravityModifier = -0.015f;
                ps.coneAngle = 35f;
                // At 14 per second living 1.8 seconds, about 25 puffs exist at once, so this cap
                // leaves room; raise it if rate or lifetime grows much.
                ps.maxParticles = 40;
            });

        // Created even when there are no axles, so the list is empty rather than null.
        v.wheels_smoke = new List<ParticleSystem>();
        foreach (var a in v.dynamics?.axles ?? [])
        {
            foreach (var side in new[] { a.left, a.right })
            {
                // Only the first wheel of a side gets spray, so a twin-tyred side has one emitter;
                // a side without wheels is skipped.
                if (side.Length == 0 || side[0] is null) continue;
                var w = side[0];
                var parent = w.transform.parent ?? drive.transform;
                // Written in the frame of the wheel's parent, which is why the emitter hangs
                // there. A radius of 0.5 with 0.2 of suspension travel puts it 0.5 below the
                // collider and 0.3 behind.
                var at = w.transform.localPosition - new Vector3(0f, w.radius + w.suspensionDistance * 0.5f - 0.1f, 0.3f);
                v.wheels_smoke.Add(Emitter(parent, "TyreSpray_" + w.gameObject.name, at, Quaternion.CreateFromYawPitchRoll(MathF.PI, -0.5f, 0f), ps =>
                {
                    ps.emissionRate = 30f;
                    ps.startLifetime = 0.7f;
                    ps.startSpeed = 2.2f;
                    ps.startSize = 0.45f;
                    ps.startColor = new Color(0.82f, 0.85f, 0.9f, 0.3f);
                    ps.gravityModifier = 0.2f;
                    ps.coneAngle = 40f;
                    ps.maxParticles = 30;
                }));
            }
        }

        // This one has no parent: it is a template held by the vehicle, not an emitter riding on
        // the bus.
        var sparks = GameObject.CreateTemplate("CrashParticles");
        var burst = sparks.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        // No steady emission; the sparks come from the burst component, whose count equals
        // maxParticles, so raise both together.
        burst.emissionRate = 0f;
        burst.startLifetime = 0.6f;
        burst.startSpeed = 4f;
        burst.startSize = 0.12f;
        burst.startColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        burst.gravityModifier = 1f;
        burst.coneAngle = 160f;
        burst.maxParticles = 24;
        burst.additive = true;
        sparks.AddComponent<ParticleBurst>().count = 24;
        v.crash_particles = sparks;
    }

    /// <summary>
    /// Creates an idle emitter in the parent's frame. The setup callback runs last, so it can
    /// override the defaults set here.
    /// </summary>
    private static ParticleSystem Emitter(Transform parent, string name, Vector3 at, Quaternion rotation, Action<ParticleSystem> setup)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // exhaust and spray are puffs, not tiles
        ps.soft = true;
        setup(ps);
        return ps;
    }

    // ---- windscreen ---------------------------------------------------------------------------------

    private static void Windscreen(Transform ws, VehicleComponent v)
    {
        // Recorded before the mesh is checked, so a windscreen with an empty mesh is still known
        // to the vehicle but gets no wipers or rain.
        v.windshield_int = ws.gameObject;
        var mesh = ws.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return;
        // Vertices are in the windscreen's own frame, and the wipers and emitters are parented to
        // it, so the measurements below serve directly as local positions.
        var verts = mesh.vertices;
        float minX = verts.Min(p => p.X), maxX = verts.Max(p => p.X);
        float minY = verts.Min(p => p.Y), maxY = verts.Max(p => p.Y);
        // Takes the foremost point within 0.15 of the lower edge, and the next line does the same
        // at the upper edge. The lowest and highest vertices always fall in their bands, so
        // neither search is empty.
        float zBottom = verts.Where(p => p.Y < minY + 0.15f).Max(p => p.Z);
        float zTop = verts.Where(p => p.Y > maxY - 0.15f).Max(p => p.Z);
        float width = maxX - minX, height = maxY - minY;
        // the blades turn in the plane of the glass, which leans back
        float lean = MathF.Atan2(zBottom - zTop, MathF.Max(0.1f, height));
        // Glass 1.5 high whose bottom is 0.3 ahead of its top leans about 11 degrees. Turning by
        // minus that about x tips local y back along the glass and leaves local z as its outward
        // normal.
        var glassFrame = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lean);
        // long enough to reach the part of the glass the driver looks through; at rest the two lie over each other
        float bladeLength = MathF.Min(width * 0.8f, height * 0.85f);

        var rig = new GameObject("Wipers");
        rig.transform.SetParent(ws, false);
        var anim = rig.AddComponent<WiperAnimator>();
        // On glass from -1.2 to 1.2 with 1.275 blades, the pivots sit at -1.056 and 1.056, and the
        // resting blades overlap by about 0.44 in the middle. The different z offsets keep them
        // out of one plane.
        var (pl, ml) = Blade(rig.transform, "WiperLeft", new Vector3(minX + width * 0.06f, minY + 0.07f, zBottom + 0.035f), glassFrame, bladeLength, +1);
        var (pr, mr) = Blade(rig.transform, "WiperRight", new Vector3(maxX - width * 0.06f, minY + 0.07f, zBottom + 0.05f), glassFrame, bladeLength, -1);
        anim.blade_l = pl;
        anim.blade_r = pr;
        v.wipers_anim = anim;
        v.wipers_masker_l = ml;
        v.wipers_masker_r = mr;

        // drops sit just inside the glass and run down it slowly; they ride with the bus
        var centre = new Vector3((minX + maxX) * 0.5f, minY + height * 0.5f, (zBottom + zTop) * 0.5f - 0.03f);
        // The half turn about the glass's upright axis is applied first, then the lean, so the
        // emitters face into the bus.
        var face = glassFrame * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        v.wipers_particles_main = Emitter(ws, "RainOnGlass", centre, face, ps => Drops(ps, new Vector3(width * 0.92f, height * 0.88f, 0.005f), 70f, 0.035f, 2.6f, 160));
        // The two splash boxes split the glass: at a width of 2.4 they span -1.14 to -0.06 and
        // 0.06 to 1.14, so they do not overlap.
        v.wipers_particles_spashes_a = Emitter(ws, "RainSplashesLeft", centre - new Vector3(width * 0.25f, 0f, 0f), face, ps => Drops(ps, new Vector3(width * 0.45f, height * 0.8f, 0.005f), 9f, 0.075f, 1.3f, 20));
        v.wipers_particles_spashes_b = Emitter(ws, "RainSplashesRight", centre + new Vector3(width * 0.25f, 0f, 0f), face, ps => Drops(ps, new Vector3(width * 0.45f, height * 0.8f, 0.005f), 9f, 0.075f, 1.3f, 20));
        anim.bladeLength = bladeLength;
        anim.drops = [v.wipers_particles_main, v.wipers_particles_spashes_a, v.wipers_particles_spashes_b];
    }

    /// <summary>
    /// Drops start with no speed, so only the slight gravity moves them. For the main rain, 70 per
    /// second living 2.6 seconds would reach 182, so its cap of 160 is what limits the count.
    /// </summary>
    private static void Drops(ParticleSystem ps, Vector3 box, float rate, float size, float life, int max)
    {
        ps.shape = ParticleSystemShape.Box;
        ps.boxSize = box;
        ps.worldSpace = false;
        ps.emissionRate = rate;
        ps.startLifetime = life;
        ps.startSpeed = 0f;
        ps.startSize = size;
        ps.startColor = new Color(0.78f, 0.85f, 0.95f, 0.5f);
        ps.gravityModifier = 0.004f;
        ps.maxParticles = max;
    }

    /// <summary>A blade turning about its pivot (its local z, the glass's normal) and the fan it wipes clean.</summary>
    /// <param name="dir">+1 the blade lies towards +x at rest (left pivot), −1 towards −x (right pivot)</param>
    private static (Transform pivot, GameObject masker) Blade(Transform parent, string name, Vector3 at, Quaternion frame, float length, int dir)
    {
        var pivot = new GameObject(name);
        pivot.transform.SetParent(parent, false);
        pivot.transform.localPosition = at;
        pivot.transform.localRotation = frame;
        var arm = new GameObject(name + "Blade");
        arm.transform.SetParent(pivot.transform, false);
        // The offset of half the length puts the blade's end on the pivot, so turning the pivot
        // swings the whole blade about that end.
        arm.transform.localPosition = new Vector3(dir * length * 0.5f, 0f, 0.01f);
        arm.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(length, 0.028f, 0.025f));
        arm.AddComponent<MeshRenderer>().sharedMaterial = s_blade;

        // the clean area stays still on the glass while the blade turns over it
        var masker = new GameObject(name + "Masker");
        masker.transform.SetParent(parent, false);
        // The offset is rotated by the glass frame because the position is in the parent's axes;
        // it sets the fan 0.02 behind the pivot, towards the glass.
        masker.transform.localPosition = at - Vector3.Transform(new Vector3(0f, 0f, 0.02f), frame);
        masker.transform.localRotation = frame;
        masker.AddComponent<MeshFilter>().sharedMesh = Fan(length, dir);
        var r = masker.AddComponent<MeshRenderer>();
        r.sharedMaterial = s_masker;
        // Hidden at first; the object stays active and only its renderer has to be enabled.
        r.enabled = false;
        return (pivot.transform, masker);
    }

    /// <summary>
    /// Builds a flat fan of triangles around the pivot, from the blade's rest direction through 95
    /// degrees. With radius 1.2 and dir +1 the rim runs from (1.2, 0) to about (-0.10, 1.20), just
    /// past upright. It needs at least one segment.
    /// </summary>
    private static Mesh Fan(float radius, int dir, int segments = 12)
    {
        var verts = new Vector3[segments + 2];
        var tris = new int[segments * 3];
        verts[0] = Vector3.Zero;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * 95f * MathF.PI / 180f;
            verts[i + 1] = new Vector3(dir * MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }
        for (int i = 0; i < segments; i++)
        {
            tris[i * 3] = 0;
            // Mirroring the rim for the right blade reverses its direction, so the index order is
            // swapped to keep both fans, and their computed normals, facing the same way.
            tris[i * 3 + 1] = dir > 0 ? i + 2 : i + 1;
            tris[i * 3 + 2] = dir > 0 ? i + 1 : i + 2;
        }
        var m = new Mesh("WiperFan") { vertices = verts, triangles = tris };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    // ---- mirrors ------------------------------------------------------------------------------------

    private static void Mirrors(GameObject bus, VehicleComponent v)
    {
        var left = bus.transform.FindDeep(MirrorCamLeftName);
        var right = bus.transform.FindDeep(MirrorCamRightName);
        // Set before the early return, so a body without mirrors has an empty list. Both camera
        // anchors are required; with just one, neither camera is made.
        v.mirrors = new List<Mirror>();
        if (left is null || right is null) return;
        v.RearCamLeft = MirrorCamera(left, out var texLeft);
        v.RearCamRight = MirrorCamera(right, out var texRight);
        foreach (var t in bus.GetComponentsInChildren<Transform>(true))
        {
            if (t.gameObject.name != MirrorGlassName || t.GetComponent<MeshFilter>() is not { sharedMesh: { } mesh } mf) continue;
            // The side comes from the name of the glass's parent; glass whose parent does not end
            // in "Left", or that has no parent, shows the right camera.
            bool isLeft = t.parent is not null && t.parent.gameObject.name.EndsWith("Left", StringComparison.Ordinal);
            // a mirror shows the scene behind reversed left to right
            var flipped = mesh.Copy();
            // Flips u only, so 0.25 becomes 0.75. The flip is made on a copy because two glasses
            // may share a mesh, and flipping it twice would cancel out.
            if (flipped.HasUV) flipped.uv = flipped.uv.Select(uv => new Vector2(1f - uv.X, uv.Y)).ToArray();
            mf.sharedMesh = flipped;
            var m = t.gameObject.AddComponent<Mirror>();
            m.interior = isLeft ? texLeft : texRight;
            v.mirrors.Add(m);
        }
    }

    /// <summary>
    /// Turns the anchor itself into the camera, which therefore looks along the anchor's own
    /// direction and draws into a texture rather than to the screen.
    /// </summary>
    private static Camera MirrorCamera(Transform anchor, out RenderTexture texture)
    {
        texture = new RenderTexture(MirrorTextureWidth, MirrorTextureHeight, 24, anchor.gameObject.name);
        var cam = anchor.gameObject.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.fieldOfView = 32f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 180f;
        // Draws all layers except the minimap line, which would otherwise show up in the mirrors.
        cam.cullingMask = ~(1 << Layers.MinimapLine);
        cam.depth = -10f;
        anchor.gameObject.AddComponent<RearCameraDelayer>().camera = cam;
        return cam;
    }
}
