/*
 * Checks that a swipe threshold in reference pixels gives the same count whatever the window size.
 * The harness plays one swipe just below the threshold and one just above, and a small behaviour
 * counts them from the raw pointer input.
 */
using Trapvilla.Game.Tests.Harness;

namespace Trapvilla.Game.Tests.Toolkit;

public class ReferencePixelsTests
{
    /// <summary>Counts a swipe once the finger travelled <see cref="Threshold"/> reference pixels, as a stage would.</summary>
    private sealed class SwipeCounter : Behaviour
    {
        public const float Threshold = 10f;
        public int swipes;
        private Vector2 _from;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) _from = Input.pointerPosition;
            // The distance is taken in screen pixels from press to release and converted only
            // here, so the threshold itself never depends on the window.
            if (Input.GetMouseButtonUp(0) && ReferencePixels.FromScreen(Vector2.Distance(_from, Input.pointerPosition)) >= Threshold) swipes++;
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(360, 960)]
    public void A_swipe_measured_in_reference_pixels_counts_alike_on_every_window(int width, int height)
    {
        var h = new StageHarness(level: 1);
        h.Engine.ScreenWidth = width;
        h.Engine.ScreenHeight = height;
        var counter = new GameObject("Counter").AddComponent<SwipeCounter>();
        var middle = new Vector2(width / 2f, height / 2f);
        // The lengths 8 and 12 straddle the threshold of 10, so a wrong conversion scale miscounts
        // at least one once it is off by about a quarter.
        h.Play(h.G.Swipe(middle, Vector2.UnitX, referenceLength: 8f));
        Assert.Equal(0, counter.swipes);
        h.Play(h.G.Swipe(middle, Vector2.UnitY, referenceLength: 12f));
        Assert.Equal(1, counter.swipes);
    }
}
