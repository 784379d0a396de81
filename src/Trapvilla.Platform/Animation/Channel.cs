/*
 * Resolves clip curves to live scene values and moves poses into and out of them as four-number
 * vectors. A ClipBinding maps its clip's curves to indices in a ChannelSet, which creates a
 * Channel the first time a key is asked for and hands the same index to later clips using that
 * key. From there, Sample fills caller-owned arrays for blending, while Apply evaluates the curves
 * and writes straight to the objects. Both refresh the map first, so paths are looked up on first
 * use and again after the clip's version changes.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// One animated value resolved on a live object. Values travel as four numbers; rotations travel as the quaternion's
/// (x, y, z, w) so that blends between poses interpolate as rotations.
/// </summary>
internal sealed class Channel
{
    public readonly ChannelKey key;
    public readonly Transform? transform;
    private readonly Material? _material;
    private readonly IAlphaTarget? _alpha;
    private readonly IFillTarget? _fill;
    private readonly IAnchoredTarget? _anchored;
    private readonly IColorTarget? _color;
    /// <summary>
    /// Decided once in the constructor. Read and Write test it before using the nullable targets,
    /// which is what makes their null-forgiving operators hold.
    /// </summary>
    public readonly bool valid;

    public Channel(ChannelKey key, Transform root)
    {
        this.key = key;
        transform = key.path.Length == 0 ? root : root.Find(key.path);
        // An unresolved path leaves valid false, so the channel exists but reads as zero and
        // ignores writes.
        if (transform == null) return;
        var go = transform.gameObject;
        switch (key.property)
        {
            case ClipProperty.MaterialColor:
            case ClipProperty.MaterialFloat:
                _material = go.GetComponent<MeshRenderer>()?.material;
                // Material properties are addressed by name, so a curve without a propertyName is
                // rejected here even when the material exists.
                valid = _material != null && key.propertyName != null;
                return;
            case ClipProperty.Alpha: _alpha = go.GetComponent<IAlphaTarget>(); valid = _alpha != null; return;
            case ClipProperty.Fill: _fill = go.GetComponent<IFillTarget>(); valid = _fill != null; return;
            case ClipProperty.AnchoredPosition: _anchored = go.GetComponent<IAnchoredTarget>(); valid = _anchored != null; return;
            case ClipProperty.Color: _color = go.GetComponent<IColorTarget>(); valid = _color != null; return;
            // The transform properties and Active need no component: finding the transform is
            // enough.
            default: valid = true; return;
        }
    }

    public bool IsRotation => key.property == ClipProperty.LocalEuler;

    /// <summary>A curve's raw value turned into the channel's value (Euler keys become a quaternion).</summary>
    public static Vector4 FromCurve(ClipProperty p, Vector4 v)
    {
        // The curve has already interpolated the angles one by one, so halfway between linear keys
        // of 0 and 270 degrees arrives here as 135. Converting to a quaternion before evaluation
        // would take the short way round instead.
        if (p != ClipProperty.LocalEuler) return v;
        Quaternion q = Quat.Euler(v.X, v.Y, v.Z);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// Mixes two channel values by weight w, returning a or b exactly at or beyond the ends. Plain
    /// values go linearly: 2 and 6 at 0.25 give 3. Pass rotation as true for LocalEuler channels,
    /// whose four numbers are a quaternion and need Slerp to stay a unit rotation.
    /// </summary>
    public static Vector4 Blend(bool rotation, Vector4 a, Vector4 b, float w)
    {
        if (w <= 0f) return a;
        if (w >= 1f) return b;
        if (!rotation) return a + (b - a) * w;
        Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// Uses the same component layout as Write, so a value read here can be blended and written
    /// back. Rotations come back as a quaternion, not as Euler angles.
    /// </summary>
    public Vector4 Read()
    {
        if (!valid) return Vector4.Zero;
        switch (key.property)
        {
            case ClipProperty.LocalPosition: { var p = transform!.localPosition; return new Vector4(p, 0f); }
            case ClipProperty.LocalEuler: { var q = transform!.localRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case ClipProperty.LocalScale: { var s = transform!.localScale; return new Vector4(s, 0f); }
            case ClipProperty.Active: return new Vector4(transform!.gameObject.activeSelf ? 1f : 0f, 0f, 0f, 0f);
            case ClipProperty.MaterialColor: { var c = _material!.GetColor(key.propertyName!); return new Vector4(c.r, c.g, c.b, c.a); }
            case ClipProperty.MaterialFloat: return new Vector4(_material!.GetFloat(key.propertyName!), 0f, 0f, 0f);
            case ClipProperty.Alpha: return new Vector4(_alpha!.alpha, 0f, 0f, 0f);
            case ClipProperty.Fill: return new Vector4(_fill!.fillAmount, 0f, 0f, 0f);
            case ClipProperty.AnchoredPosition: { var a = _anchored!.anchoredPosition; return new Vector4(a.X, a.Y, 0f, 0f); }
            case ClipProperty.Color: { var c = _color!.color; return new Vector4(c.r, c.g, c.b, c.a); }
            default: return Vector4.Zero;
        }
    }

    /// <summary>Writes the value; unchanged transform values are not written, so a frozen pose costs no invalidation.</summary>
    public void Write(Vector4 v)
    {
        if (!valid) return;
        switch (key.property)
        {
            case ClipProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                // The comparison is exact, with no tolerance, so even a tiny movement is written.
                if (transform!.localPosition != p) transform.localPosition = p;
                return;
            }
            case ClipProperty.LocalEuler:
            {
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                if (transform!.localRotation != q) transform.localRotation = q;
                return;
            }
            case ClipProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (transform!.localScale != s) transform.localScale = s;
                return;
            }
            // A blended flag is cut at the middle: 0.5 itself counts as inactive, 0.51 as active.
            case ClipProperty.Active: transform!.gameObject.SetActive(v.X > 0.5f); return;
            case ClipProperty.MaterialColor: _material!.SetColor(key.propertyName!, new Maths.Color(v.X, v.Y, v.Z, v.W)); return;
            case ClipProperty.MaterialFloat: _material!.SetFloat(key.propertyName!, v.X); return;
            case ClipProperty.Alpha: _alpha!.alpha = v.X; return;
            case ClipProperty.Fill: _fill!.fillAmount = v.X; return;
            case ClipProperty.AnchoredPosition: _anchored!.anchoredPosition = new Vector2(v.X, v.Y); return;
            case ClipProperty.Color: _color!.color = new Maths.Color(v.X, v.Y, v.Z, v.W); return;
        }
    }
}

/// <summary>The channels one player drives under its root, shared by all the clips it plays.</summary>
internal sealed class ChannelSet
{
    /// <summary>
    /// Static, so a missing target is warned about once across all sets rather than once per
    /// player; being shared is also why access is locked.
    /// </summary>
    private static readonly HashSet<(string, string)> ReportedMissing = new();
    public readonly Transform root;
    public readonly List<Channel> channels = new();
    private readonly Dictionary<ChannelKey, int> _index = new();

    public ChannelSet(Transform root) => this.root = root;

    /// <summary>
    /// Returns the key's position in channels, adding a channel if the key is new. A key is
    /// resolved only once per set, so an object that appears at a missing path afterwards is not
    /// picked up by this set.
    /// </summary>
    public int IndexOf(ChannelKey key, string clipName)
    {
        if (_index.TryGetValue(key, out int i)) return i;
        var ch = new Channel(key, root);
        if (!ch.valid)
        {
            lock (ReportedMissing)
                if (ReportedMissing.Add((clipName, key.path + ":" + key.property)))
                    Log.Warn($"clip '{clipName}' on '{root.gameObject.name}': nothing to animate at '{key.path}' ({key.property}{(key.propertyName != null ? " " + key.propertyName : "")}); skipped.");
        }
        // Invalid channels get an index too, which keeps binding maps aligned with their curves.
        // Entries are only appended, so indices already handed out stay correct.
        i = channels.Count;
        channels.Add(ch);
        _index[key] = i;
        return i;
    }
}

/// <summary>A clip bound to a channel set: which channel each curve drives.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public readonly ChannelSet set;
    /// <summary>
    /// Entry i is the channel index for clip.curves[i].
    /// </summary>
    private int[] _map = [];
    private int _version = -1;

    // Paths are resolved at the first use, not here: a player set up while its object is being built binds the bones
    // added after it.
    public ClipBinding(AnimationClip clip, ChannelSet set)
    {
        this.clip = clip;
        this.set = set;
    }

    /// <summary>
    /// Gives the binding a channel set of its own, for playing one clip without sharing channels.
    /// </summary>
    public ClipBinding(AnimationClip clip, Transform root) : this(clip, new ChannelSet(root)) { }

    /// <summary>
    /// Reading this can append channels to the set, so size any per-channel arrays after reading
    /// it.
    /// </summary>
    public IReadOnlyList<int> Map { get { Refresh(); return _map; } }

    private void Refresh()
    {
        if (_version == clip.version) return;
        var curves = clip.curves;
        _map = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) _map[i] = set.IndexOf(curves[i].Key, clip.name);
        // Stored last, so if building the map throws, the next use tries again.
        _version = clip.version;
    }

    /// <summary>Samples every curve at clip-local time into <paramref name="values"/> (indexed by channel) and marks
    /// the touched channels with <paramref name="stamp"/>.</summary>
    public void Sample(float localTime, Vector4[] values, int[] stamps, int stamp)
    {
        // May add channels, yet both arrays must already reach the highest index in the map;
        // reading Map beforehand settles the count.
        Refresh();
        var curves = clip.curves;
        for (int i = 0; i < _map.Length; i++)
        {
            int ch = _map[i];
            var c = curves[i];
            values[ch] = Channel.FromCurve(c.property, c.curve.Evaluate(localTime));
            // Slots this clip does not drive keep their old value and stamp. A caller that uses a
            // new stamp for a pass can tell fresh values from stale ones without clearing the
            // arrays.
            stamps[ch] = stamp;
        }
    }

    /// <summary>Writes the pose at clip-local time directly.</summary>
    public void Apply(float localTime)
    {
        Refresh();
        var curves = clip.curves;
        var channels = set.channels;
        for (int i = 0; i < _map.Length; i++)
        {
            var c = curves[i];
            // Overwrites the target at full weight, with no blending against its current value;
            // invalid channels drop the write.
            channels[_map[i]].Write(Channel.FromCurve(c.property, c.curve.Evaluate(localTime)));
        }
    }
}
