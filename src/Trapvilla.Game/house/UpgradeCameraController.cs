using Trapvilla.Platform.Cameras;
using static trapvilla.House;

namespace trapvilla;

/// <summary>
/// Drives the meta-game's two views: the circling camera turns round the house about world up once a house has
/// loaded (and keeps turning for the rest of the run), and the upgrade camera turns to each new piece with a composer.
/// </summary>
/// <remarks>
/// The house scene ranks the upgrade camera just below the circling one. So that the player sees the piece pop in,
/// the upgrade camera rides along with the circling camera and, after each upgrade, is lifted above it for
/// <see cref="focusSeconds"/>, blending there and back over <see cref="focusBlendSeconds"/>.
/// </remarks>
public sealed class UpgradeCameraController : Behaviour
{
    public VirtualCamera? rotateCamera;
    public VirtualCamera? upgradeCamera;
    public Transform? targetHouse;
    /// <summary>Degrees per second.</summary>
    public float speed = 20f;
    public bool isRotating;
    public Vector3 lastCameraPosition;
    public Quaternion lastCameraRotation = Quaternion.Identity;
    /// <summary>Seconds the upgrade camera stays live after an upgrade; 0 never lifts it.</summary>
    public float focusSeconds = 2f;
    public float focusBlendSeconds = 0.6f;

    private HouseUpgradeManager? houseUpgradeManager;
    private Transform? rotateCameraTransform;
    private Transform? upgradeCameraTransform;
    private Coroutine? _focus;
    private int _restingPriority;

    /// <summary>Whether the upgrade camera is currently lifted above the circling one.</summary>
    public bool IsFocused => _focus != null;

    protected override void Awake()
    {
        houseUpgradeManager = FindObjectOfType<HouseUpgradeManager>(true);
        if (houseUpgradeManager != null)
        {
            houseUpgradeManager.OnUpgrade += OnUpgrade;
            houseUpgradeManager.OnHouseLoad += OnHouseLoad;
        }
        rotateCameraTransform = rotateCamera?.transform;
        upgradeCameraTransform = upgradeCamera?.transform;
        _restingPriority = upgradeCamera?.priority ?? 0;
    }

    protected override void OnDestroy()
    {
        if (houseUpgradeManager == null) return;
        houseUpgradeManager.OnUpgrade -= OnUpgrade;
        houseUpgradeManager.OnHouseLoad -= OnHouseLoad;
    }

    public void OnHouseLoad() => isRotating = true;
    public void Init() => isRotating = true;
    public void StartRotateAround() => isRotating = true;

    public void OnUpgrade(EHouseUpgradeSide side, int upgradeIndex, HouseUpgradeData upgradeData)
    {
        if (upgradeCamera == null) return;
        upgradeCamera.SetAim(AimMode.Composer, upgradeData.objectTransform);
        if (focusSeconds <= 0f || rotateCamera == null || !upgradeCamera.gameObject.activeInHierarchy) return;
        if (_focus != null) StopCoroutine(_focus);
        _focus = StartCoroutine(Focus());
    }

    protected override void Update()
    {
        if (!isRotating || rotateCameraTransform == null || targetHouse == null) return;
        rotateCameraTransform.RotateAround(targetHouse.position, Vector3.UnitY, Time.deltaTime * speed);
    }

    private IEnumerator Focus()
    {
        var cam = upgradeCamera!;
        var from = rotateCameraTransform!;
        if (cam.priority <= rotateCamera!.priority)
        {
            // Start the turn from exactly where the circling camera looks, then follow it round.
            upgradeCameraTransform!.SetPositionAndRotation(from.position, from.rotation);
            cam.follow = from;
            cam.followOffset = Vector3.Zero;
            yield return SwitchTo(rotateCamera.priority + 1);
        }
        yield return new WaitForSeconds(focusSeconds);
        yield return SwitchTo(_restingPriority);
        _focus = null;
    }

    // The brain takes its blend at the moment it sees the switch; the game's own blend time comes back a frame later.
    private IEnumerator SwitchTo(int priority)
    {
        var brain = CameraBrain.main;
        float previous = brain?.defaultBlendTime ?? 0f;
        if (brain != null) brain.defaultBlendTime = focusBlendSeconds;
        upgradeCamera!.priority = priority;
        yield return null;
        if (brain != null) brain.defaultBlendTime = previous;
    }

    protected override void OnDisable()
    {
        if (_focus == null) return;
        _focus = null;
        if (upgradeCamera != null) upgradeCamera.priority = _restingPriority;
    }
}
