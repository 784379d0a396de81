using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// The objects the player unlocked through the object offer, standing at their spots in the front garden from then on.
/// Right after an unlock the view visits the new object once (it pops up in place) before the level goes on. Which
/// objects are owned is kept as one bit per offered item under <see cref="Key"/>.
/// </summary>
public sealed class GardenObjects : Behaviour
{
    public const string Key = "UnlockedObjects";
    public const float ShowSeconds = 2.4f, PopSeconds = 0.45f;
    /// <summary>Over every stage view, under nothing of the game's.</summary>
    public const int ShowcasePriority = 40;

    /// <summary>Where each offered item stands (by its place in <see cref="OfferItems.All"/>), its size there and its
    /// turn; all by the house's front, clear of the path and the drive.</summary>
    public static readonly (Vector3 at, float scale, float yaw)[] Spots =
    [
        (new(-3.0f, 0f, -1.75f), 0.42f, 15f),  // gnome, in front of the flower bed by the porch
        (new(3.5f, 0f, -1.1f), 0.55f, -20f),   // flamingo, the other side of the porch
        (new(-5.4f, 0f, -2.1f), 0.95f, 0f),    // lamp, at the front left corner
        (new(4.7f, 0f, -2.9f), 0.75f, -10f),   // bench, under the right windows
        (new(-4.7f, 0f, -4.8f), 0.85f, 0f),    // fountain, on the left lawn
        (new(-7.8f, 0f, -1.4f), 0.7f, 25f),    // dog house, beside the outside stair
    ];

    public VirtualCamera? showcase;
    private readonly Dictionary<int, Transform> _placed = new();
    private Coroutine? _showing;

    public bool IsShowing => _showing != null;

    public static bool IsUnlocked(int item) => (Engine.Current.Settings.GetInt(Key) & (1 << item)) != 0;

    /// <summary>The item offered at a zero-based level index, or -1.</summary>
    public static int ItemAt(int levelIndex) => Array.FindIndex(OfferItems.All, e => e.levelNumber == levelIndex + 1);

    public Transform? Placed(int item) => _placed.TryGetValue(item, out var t) ? t : null;

    protected override void Awake()
    {
        for (int i = 0; i < OfferItems.All.Length && i < Spots.Length; i++)
            if (IsUnlocked(i)) Place(i);
    }

    /// <summary>Owns the item offered at this level, stands it in the garden and shows it once; then calls
    /// <paramref name="done"/>. A level without an item, or one already owned, just calls it.</summary>
    public void Unlock(int levelIndex, Action done)
    {
        int item = ItemAt(levelIndex);
        if (item < 0 || item >= Spots.Length || IsUnlocked(item) && _placed.ContainsKey(item)) { done(); return; }
        var store = Engine.Current.Settings;
        store.SetInt(Key, store.GetInt(Key) | (1 << item));
        store.Save();
        var placed = Place(item);
        if (_showing != null) StopCoroutine(_showing);
        _showing = StartCoroutine(Show(placed, Spots[item].scale, done));
    }

    /// <summary>Drops a running showcase without its follow-up (a jump elsewhere replaces the level).</summary>
    public void Cancel()
    {
        if (_showing == null) return;
        StopCoroutine(_showing);
        _showing = null;
        showcase?.gameObject.SetActive(false);
        foreach (var (item, t) in _placed) t.localScale = new Vector3(Spots[item].scale);
    }

    private Transform Place(int item)
    {
        if (_placed.TryGetValue(item, out var existing)) return existing;
        var (at, scale, yaw) = Spots[item];
        var holder = transform.Node(OfferItems.All[item].name, at);
        holder.localRotation = Quat.Euler(0f, yaw, 0f);
        holder.localScale = new Vector3(scale);
        OfferItems.All[item].build(holder);
        _placed[item] = holder;
        return holder;
    }

    private IEnumerator Show(Transform placed, float scale, Action done)
    {
        var brain = CameraBrain.main;
        float blendBefore = brain?.defaultBlendTime ?? 0f;
        if (showcase != null)
        {
            var spot = placed.position;
            showcase.transform.position = spot + new Vector3(0.8f, 1.6f + scale, -3.2f - 2f * scale);
            showcase.transform.rotation = Quat.LookRotation(spot + new Vector3(0f, 0.7f * scale, 0f) - showcase.transform.position, Vector3.UnitY);
            // The eye flies there and back only when no wall stands between; from inside the house it cuts.
            bool fly = brain?.activeVirtualCamera is { } from && HouseSpaces.SameSpace(from.State.position, showcase.transform.position);
            if (brain != null) brain.defaultBlendTime = fly ? 0.8f : 0f;
            showcase.priority = ShowcasePriority;
            showcase.gameObject.SetActive(true);
        }
        placed.localScale = new Vector3(scale * 0.01f);
        yield return new WaitForSeconds(0.6f);
        Tweener.Scale(placed, scale, PopSeconds).SetEase(Ease.OutBack);
        Trapvilla.Platform.Audio.Audio.PlayAt(Sfx.UpgradePop, placed.position);
        yield return new WaitForSeconds(ShowSeconds - 0.6f);
        placed.localScale = new Vector3(scale);
        if (showcase != null)
        {
            showcase.gameObject.SetActive(false);
            // The switch back happens in this frame's camera step; the blend time is given back after it.
            yield return null;
            if (brain != null) brain.defaultBlendTime = blendBefore;
        }
        _showing = null;
        done();
    }

    /// <summary>The garden objects and their one showcase camera, under the house.</summary>
    public static GardenObjects Build(Transform parent)
    {
        var root = new GameObject("GardenObjects", parent);
        var garden = root.AddComponent<GardenObjects>();
        var cam = root.transform.Node("ShowcaseCamera").Add<VirtualCamera>();
        cam.aim = AimMode.None;
        cam.fieldOfView = 50f;
        cam.gameObject.SetActive(false);
        garden.showcase = cam;
        return garden;
    }
}
