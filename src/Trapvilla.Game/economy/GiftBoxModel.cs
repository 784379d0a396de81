/*
 * Assembles a gift box from primitives under one root node and gives it what GiftBox needs to
 * open. Build derives the part sizes from one edge length, gathers everything that flies off under
 * a separate Lid node, then adds a collider, an animation and the GiftBox component that refers to
 * both. OpenClip supplies the movement and finds its targets by node name, so the node tree and
 * the clip have to change together. The lid's rest height is computed in Build and handed to the
 * clip for the same reason.
 */
using Trapvilla.Platform.Animation;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// A wrapped present built from primitives: a box with a ribbon cross, a lid with a bow, a collider over the whole and
/// the opening clip (a squash, the lid popping off, then the box shrinking away).
/// </summary>
public static class GiftBoxModel
{
    public readonly record struct Wrap(Color paper, Color ribbon);

    public static readonly Wrap[] Wraps =
    [
        new(Color.Hex("#FF6F91"), Color.Hex("#FFF3B0")),
        new(Color.Hex("#4FC3F7"), Color.Hex("#FFD54F")),
        new(Color.Hex("#81C784"), Color.Hex("#E53935")),
        new(Color.Hex("#B388FF"), Color.Hex("#FFFFFF")),
        new(Color.Hex("#FFB74D"), Color.Hex("#6A4CFF")),
    ];

    /// <summary>
    /// Colours only: Build takes the tag from its special flag and not from the wrap, so a caller
    /// has to choose both.
    /// </summary>
    public static readonly Wrap Special = new(Color.Hex("#FFC93C"), Color.Hex("#E53935"));

    /// <summary>A box of edge <paramref name="size"/> standing on its origin, tagged and ready for the gift panel.</summary>
    public static GiftBox Build(Transform parent, string name, Vector3 position, Wrap wrap, float size, bool special)
    {
        var root = parent.Node(name, position);
        root.gameObject.tag = special ? GiftBox.RewardedTag : GiftBox.RegularTag;
        var body = root.Node("Body");
        float h = size * 0.82f;
        body.Box("Paper", wrap.paper, new Vector3(0, h / 2f, 0), new Vector3(size, h, size));
        // The ribbons reach 2% past the paper's sides and 0.1% past its height, so their faces
        // don't share a plane with the paper and flicker.
        body.Box("RibbonX", wrap.ribbon, new Vector3(0, h / 2f, 0), new Vector3(size * 1.02f, h * 1.001f, size * 0.18f));
        body.Box("RibbonZ", wrap.ribbon, new Vector3(0, h / 2f, 0), new Vector3(size * 0.18f, h * 1.001f, size * 1.02f));

        // The lid's pivot is on its underside at height h, so the clip moves paper, ribbons and
        // bow as one piece.
        var lid = root.Node("Lid", new Vector3(0, h, 0));
        float lh = size * 0.2f;
        lid.Box("LidPaper", wrap.paper, new Vector3(0, lh / 2f, 0), new Vector3(size * 1.1f, lh, size * 1.1f));
        lid.Box("LidRibbonX", wrap.ribbon, new Vector3(0, lh / 2f, 0), new Vector3(size * 1.12f, lh * 1.02f, size * 0.19f));
        lid.Box("LidRibbonZ", wrap.ribbon, new Vector3(0, lh / 2f, 0), new Vector3(size * 0.19f, lh * 1.02f, size * 1.12f));
        lid.Ball("BowL", wrap.ribbon, new Vector3(-size * 0.17f, lh + size * 0.1f, 0), new Vector3(size * 0.34f, size * 0.2f, size * 0.14f), new Vector3(0, 0, 28f));
        lid.Ball("BowR", wrap.ribbon, new Vector3(size * 0.17f, lh + size * 0.1f, 0), new Vector3(size * 0.34f, size * 0.2f, size * 0.14f), new Vector3(0, 0, -28f));
        lid.Ball("Knot", wrap.ribbon, new Vector3(0, lh + size * 0.06f, 0), size * 0.14f);

        var col = root.gameObject.AddComponent<BoxCollider>();
        // With size 1, h is 0.82 and lh 0.2, so the centre is at 0.51 and the height 1.22: the
        // collider spans -0.1 to 1.12.
        col.center = new Vector3(0, (h + lh) / 2f, 0);
        col.size = new Vector3(size * 1.1f, h + lh + size * 0.2f, size * 1.1f);

        var anim = root.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = OpenClip(h);
        var box = root.gameObject.AddComponent<GiftBox>();
        box.giftBoxAnim = anim;
        box.giftBoxCollider = col;
        return box;
    }

    /// <summary>The opening: squash, stretch, the lid flies up tumbling, then the box shrinks into nothing by 1.1 s.</summary>
    public static AnimationClip OpenClip(float lidHeight)
    {
        // An empty path means the root. Its scale keys start from 1, which fits because Build puts
        // size into the parts and not into the root's scale. The lid rests until 0.2 s, then rises
        // 1.6 units whatever the box's size: from 0.82 to 2.42 for a box of size 1.
        return new ClipBuilder(GiftBox.OpenClip, WrapMode.Once).Smooth()
            .Scale("", 0f, 1f)
            .Scale("", 0.12f, new Vector3(1.18f, 0.78f, 1.18f))
            .Scale("", 0.3f, new Vector3(0.92f, 1.18f, 0.92f))
            .Scale("", 0.45f, 1.05f)
            .Scale("", 0.8f, 1f)
            .Scale("", 1.1f, 0.01f)
            .Position("Lid", 0f, new Vector3(0, lidHeight, 0))
            .Position("Lid", 0.2f, new Vector3(0, lidHeight, 0))
            .Position("Lid", 0.5f, new Vector3(0.25f, lidHeight + 1.3f, 0.1f))
            .Position("Lid", 0.8f, new Vector3(0.45f, lidHeight + 1.6f, 0.2f))
            .Position("Lid", 1.3f, new Vector3(0.45f, lidHeight + 1.6f, 0.2f))
            .Euler("Lid", 0f, Vector3.Zero)
            .Euler("Lid", 0.2f, Vector3.Zero)
            .Euler("Lid", 0.8f, new Vector3(-25f, 0, -40f))
            .Euler("Lid", 1.3f, new Vector3(-25f, 0, -40f))
            .Length(1.3f)
            .Build();
    }
}
