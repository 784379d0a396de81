using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tests.Animation;

namespace Trapvilla.Platform.Tests.Rendering;

/// <summary>The render world's live lists keep the order things went live in, however many leave and come back.</summary>
public class RenderWorldTests
{
    [Fact]
    public void Renderers_switched_off_and_on_keep_the_order_of_one_change_at_a_time()
    {
        var engine = AnimFixture.NewEngine();
        var world = RenderWorld.Of(engine);
        var objects = "ABCDE".Select(n =>
        {
            var g = new GameObject(n.ToString());
            g.AddComponent<MeshRenderer>();
            return g;
        }).ToDictionary(g => g.name[0]);
        string Order() => string.Concat(world.Renderers.Select(r => r.gameObject.name));
        Assert.Equal("ABCDE", Order());

        objects['B'].SetActive(false);
        Assert.Equal("ACDE", Order());
        objects['B'].SetActive(true);
        Assert.Equal("ACDEB", Order());

        // Several leave and one comes back before anything reads the list: it comes back at the end.
        objects['A'].SetActive(false);
        objects['D'].SetActive(false);
        objects['A'].SetActive(true);
        Assert.Equal("CEBA", Order());

        // Off twice, on twice: once in the list.
        objects['C'].SetActive(false);
        objects['C'].SetActive(false);
        objects['C'].SetActive(true);
        objects['C'].SetActive(true);
        Assert.Equal("EBAC", Order());

        GameObject.Destroy(objects['B']);
        objects['D'].SetActive(true);
        Assert.Equal("EACD", Order());
    }
}
