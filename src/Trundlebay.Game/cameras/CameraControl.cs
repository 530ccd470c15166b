using Trundlebay.Platform.Core;

namespace Trundlebay.Cameras;

/// <summary>
/// The camera rig on the gameplay's main camera: switches among the exterior orbit (0), the driver's seat (1),
/// the top view (2) and the second interior view (3), and the bus-stop view that overrides them for a while.
/// The orbit, interior and fixed behaviours sit on the same object; exactly one of them runs per view.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public const int Exterior = 0, Interior = 1, Top = 2, Interior2 = 3;

    /// <summary>Look-around drags are accepted; set at the first touch of the HUD's camera area, cleared when the rig starts.</summary>
    public bool restrict_pressed;

    public int DefaultCamera;
    public int m_currCamera;
    public int m_numCameras = 4;
    public CamInterior? m_camInt;
    public CamMouseOrbit? m_scrMouseOrbit;
    public CamFixed? m_camFixed;
    public Transform? m_lastTarget;
    public CarCameras? m_targetCams;
    /// <summary>The followed bus, told of every view change (none for a body without lamps or mirrors).</summary>
    public ICameraViewListener? m_targetBus;
    /// <summary>Horn volume factor: full outside the bus, half inside.</summary>
    public float intExtVolume = 1f;

    /// <summary>The mirrors as last switched by the rig.</summary>
    public bool mirrors_on { get; private set; } = true;
    /// <summary>Which place the last bus-stop view took: 0 the bus's own anchor, higher the places tried after it.</summary>
    public int stopViewRank { get; private set; }
    /// <summary>The bus-stop view is showing.</summary>
    public bool busStopView { get; private set; }
    /// <summary>The bus's exterior lamps are drawn: in the exterior view and at a stop.</summary>
    public bool ExteriorLampsLit => busStopView || m_currCamera == Exterior;

    public Transform? Target { get; set; }
    public Transform? top_camera { get; set; }
    public Transform? interior_camera2 { get; set; }

    public override void Start()
    {
        restrict_pressed = false;
        m_currCamera = DefaultCamera;
        m_camInt = GetComponent<CamInterior>();
        m_scrMouseOrbit = GetComponent<CamMouseOrbit>();
        m_camFixed = GetComponent<CamFixed>();
        if (m_camInt is not null) m_camInt.target = Target;
        if (Target is not null)
        {
            UpdateTarget();
            m_lastTarget = Target;
        }
        // the orbit reads the bus's height adjustment as it starts; run that now the target is known
        m_scrMouseOrbit?.Initialise();
        Enable(m_camInt, false);
        Enable(m_camFixed, false);
        Enable(m_scrMouseOrbit, true);
        if (m_currCamera != Exterior) UpdateCameraType();
    }

    public override void Update()
    {
        if (!ReferenceEquals(Target, m_lastTarget))
        {
            UpdateTarget();
            m_lastTarget = Target;
        }
    }

    /// <summary>Takes the anchors and orbit figures of the target's camera set.</summary>
    public void UpdateTarget()
    {
        if (Target is null) { m_targetCams = null; m_targetBus = null; return; }
        m_targetCams = Target.GetComponent<CarCameras>() ?? Target.GetComponentInChildren<CarCameras>() ?? Target.GetComponentInParent<CarCameras>();
        m_targetBus = Target.GetComponent<ICameraViewListener>() ?? Target.GetComponentInParent<ICameraViewListener>() ?? Target.GetComponentInChildren<ICameraViewListener>();
        if (m_targetCams is null) return;
        top_camera = m_targetCams.topCamera;
        interior_camera2 = m_targetCams.interiorCamera2;
        if (m_camInt is not null) m_camInt.target = m_targetCams.interiorCamera;
        if (m_scrMouseOrbit is not null)
        {
            m_scrMouseOrbit.target = m_targetCams.CameraLookAtPoint;
            m_scrMouseOrbit.distance = m_targetCams.viewDistance;
            m_scrMouseOrbit.height_adjustment = m_targetCams.viewHeight;
            m_scrMouseOrbit.distMinLimit = m_targetCams.viewMinDistance;
            m_scrMouseOrbit.yMinLimit = m_targetCams.viewMinHeight;
        }
    }

    /// <summary>
    /// Takes the target's camera set and stands behind it now. The ride's start calls it before the traffic
    /// fills in around the camera, which would otherwise still stand where the scene put it.
    /// </summary>
    public void PlaceBehindTarget()
    {
        m_scrMouseOrbit ??= GetComponent<CamMouseOrbit>();
        m_camInt ??= GetComponent<CamInterior>();
        if (!ReferenceEquals(Target, m_lastTarget))
        {
            UpdateTarget();
            m_lastTarget = Target;
        }
        m_scrMouseOrbit?.Snap();
    }

    /// <summary>The camera button: the next view in turn.</summary>
    public void Next()
    {
        m_currCamera = (m_currCamera + 1) % m_numCameras;
        UpdateCameraType();
        Halos(false);
    }

    public void UpdateCameraType()
    {
        switch (m_currCamera)
        {
            case Interior: InteriorCamera(); break;
            case Top: TopCamera(); break;
            case Interior2: InteriorCamera2(); break;
            default: ExteriorCamera(); break;
        }
    }

    /// <summary>
    /// The stop sequence's view: on, the camera stands still at <paramref name="pos"/> outside the bus, or at a
    /// clear place near it when a wall is in the way (<see cref="StopView"/>);
    /// off, the chosen view comes back.
    /// </summary>
    public void BusStopCam(bool on, Transform? pos)
    {
        if (on)
        {
            busStopView = true;
            ShowMeshes(exterior: true);
            Enable(m_camInt, false);
            Enable(m_scrMouseOrbit, false);
            Enable(m_camFixed, false);
            if (pos is not null)
            {
                // the anchor's view unless a wall stands in it or hides the bus; then a clear one near it
                var (p, r, rank) = Target is { } bus ? (GetComponentInChildren<Trundlebay.Platform.Rendering.Camera>() is { } lens ? StopView.Choose(pos, bus, lens.fieldOfView, lens.aspect) : StopView.Choose(pos, bus)) : (pos.position, pos.rotation, 0);
                stopViewRank = rank;
                transform.SetPositionAndRotation(p, r);
            }
            ShowDriver(true);
            intExtVolume = 1f;
            Mirrors(false);
            Halos(true);
        }
        else
        {
            busStopView = false;
            UpdateCameraType();
            Halos(false);
            Mirrors(true);
        }
    }

    /// <summary>The HUD's camera area was touched (it never reports a release).</summary>
    public void RestrictPressed(bool isDown) => restrict_pressed = isDown;

    public void ExteriorCamera()
    {
        Select(m_scrMouseOrbit);
        ShowMeshes(exterior: true);
        ShowDriver(true);
        if (App.Level.GetRenderMirrors() == 0) Mirrors(false);
        intExtVolume = 1f;
    }

    public void InteriorCamera()
    {
        if (m_camInt is not null)
        {
            m_camInt.target = m_targetCams?.interiorCamera ?? m_camInt.target;
            m_camInt.ResetTHelper();
        }
        Select(m_camInt);
        ShowMeshes(exterior: false);
        ShowDriver(false);
        Mirrors(true);
        intExtVolume = 0.5f;
        TargetBus?.InteriorViewEntered();
    }

    public void TopCamera()
    {
        if (m_camFixed is not null) m_camFixed.target = top_camera;
        Select(m_camFixed);
        ShowMeshes(exterior: true);
        ShowDriver(true);
        if (App.Level.GetRenderMirrors() == 0) Mirrors(false);
        intExtVolume = 0.5f;
    }

    public void InteriorCamera2()
    {
        if (m_camFixed is not null) m_camFixed.target = interior_camera2;
        Select(m_camFixed);
        ShowMeshes(exterior: false);
        ShowDriver(false);
        Mirrors(true);
        intExtVolume = 0.5f;
    }

    private void Select(Behaviour? on)
    {
        Enable(m_scrMouseOrbit, ReferenceEquals(on, m_scrMouseOrbit));
        Enable(m_camInt, ReferenceEquals(on, m_camInt));
        Enable(m_camFixed, ReferenceEquals(on, m_camFixed));
    }

    private static void Enable(Behaviour? b, bool on)
    {
        if (b is not null) b.enabled = on;
    }

    private void ShowMeshes(bool exterior)
    {
        var c = m_targetCams;
        if (c is null || !c.needs_interior_change) return;
        c.exteriorMesh?.SetActive(exterior);
        c.interiorMesh?.SetActive(!exterior);
    }

    private void ShowDriver(bool shown)
    {
        var c = m_targetCams;
        if (c is null || !c.needs_human_hide) return;
        c.human_mesh?.SetActive(shown);
    }

    private void Mirrors(bool on)
    {
        mirrors_on = on;
        TargetBus?.SwitchMirrors(on);
    }

    private void Halos(bool openDoorsAnimation) => TargetBus?.EnableDisableHalosOnIntCam(openDoorsAnimation);

    private ICameraViewListener? TargetBus => m_targetBus is EngineObject o && !EngineObject.Exists(o) ? null : m_targetBus;
}
