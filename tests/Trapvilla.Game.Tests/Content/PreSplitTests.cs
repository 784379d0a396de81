/*
 * Checks props that are built already divided into bodies, a slab block and a vase, and the call
 * that frees those bodies. Pieces start kinematic, and Release turns a leading run of the list
 * loose and pushes it, so the order of the list decides what falls first. The tests read positions
 * and velocities after running frames on the bed.
 */
using Trapvilla.Platform.Physics;
using Trapvilla.Game.Tests.Toolkit;

namespace Trapvilla.Game.Tests.Content;

public class PreSplitTests
{
    private readonly ToolkitBed _bed = new();

    /// <summary>
    /// The block is 1 wide and centred on X = 0, so its slabs fill X from -0.5 to 0.5.
    /// </summary>
    private static List<Rigidbody> Block(int count)
        => PreSplit.Slabs(new GameObject("Fixture").transform, "Block", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.4f, 0.5f), count, Color.white, Color.black);

    [Fact]
    public void Slabs_are_still_boxes_listed_from_the_plus_x_side_and_fill_the_block_across()
    {
        var pieces = Block(5);
        Assert.All(pieces, p => Assert.True(p.isKinematic && p.GetComponent<BoxCollider>() != null));
        var xs = pieces.Select(p => p.transform.position.X).ToList();
        Assert.Equal(xs.OrderByDescending(x => x), xs);
        // Five slabs are 0.2 wide each, which puts the outer centres at 0.4 and -0.4.
        Assert.InRange(xs[0], 0.35f, 0.45f);
        Assert.InRange(xs[^1], -0.45f, -0.35f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Block(0));
    }

    [Fact]
    public void Release_lets_go_of_the_first_pieces_only_pushes_them_away_and_pushes_loose_ones_again()
    {
        var pieces = Block(6);
        _bed.Frames(2);
        // This is 0.1 outside the block's +X face, so the first piece is the nearest and must move
        // towards -X.
        var centre = new Vector3(0.6f, 0.5f, 0f);
        Assert.Equal(2, PreSplit.Release(pieces, 2, centre, 40f, 3f));
        Assert.Equal(new[] { false, false, true, true, true, true }, pieces.Select(p => p.isKinematic));
        var starts = pieces.Select(p => p.transform.position).ToList();
        _bed.Frames(3);
        Assert.True(pieces[0].velocity.X < -0.5f, $"pushed away from the centre on its +X side: {pieces[0].velocity}");
        // IndexOf finds the piece's place in the full list, since Skip has shifted the positions.
        Assert.All(pieces.Skip(2), p => Assert.Equal(starts[pieces.IndexOf(p)], p.transform.position));

        float before = pieces[0].velocity.Length();
        // A count above the list's length is cut to 6, and the two pieces already loose are
        // counted again.
        Assert.Equal(6, PreSplit.Release(pieces, 99, centre, 40f, 3f));
        _bed.Frames(1);
        Assert.True(pieces[0].velocity.Length() > before + 0.2f, "a loose piece is pushed again");
        Assert.All(pieces, p => Assert.False(p.isKinematic));
        Assert.Equal(0, PreSplit.Release(pieces, -1, centre, 40f, 3f));
    }

    [Fact]
    public void A_vase_stands_in_still_boxed_pieces_round_its_body_and_neck()
    {
        var (vase, pieces) = PreSplit.Vase(new GameObject("Fixture").transform, "Vase", new Vector3(2f, 0f, 1f), Color.white, Color.black, staves: 6);
        // Six staves for the body, six for the neck and two further pieces make 14.
        Assert.Equal(6 * 2 + 2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.isKinematic && p.GetComponent<BoxCollider>() != null));
        var centre = vase.position + new Vector3(0f, 0.45f, 0f);
        // Every piece is near the body, and the staves go all the way round it.
        Assert.All(pieces, p => Assert.True(Vector3.Distance(centre, p.transform.position) < 0.75f, $"{p.name} at {p.transform.position}"));
        var staves = pieces.Take(6).Select(p => p.transform.position - vase.position).ToList();
        Assert.All(staves, d => Assert.InRange(new Vector2(d.X, d.Z).Length(), 0.2f, 0.3f));
        // Offsets spaced evenly round a circle cancel out, while staves bunched on one side would
        // add up. The squared sum below 0.01 means a length below 0.1.
        Assert.True(staves.Sum(d => d.X) * staves.Sum(d => d.X) + staves.Sum(d => d.Z) * staves.Sum(d => d.Z) < 0.01f, "the staves ring the body");
        Assert.Throws<ArgumentOutOfRangeException>(() => PreSplit.Vase(vase, "Flat", Vector3.Zero, Color.white, Color.black, staves: 2));
    }
}
