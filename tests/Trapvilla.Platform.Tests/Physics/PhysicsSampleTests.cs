/*
 * Runs the ready-made "physics" sample as a whole and checks what its pile, glass pane and pusher
 * do. The constructor builds the sample into a fresh engine for each test, and Tap then plays the
 * user by pressing at the screen position of a world point.
 */
using System.Numerics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using trapvilla.samples;

namespace Trapvilla.Platform.Tests.Physics
{
    public class PhysicsSampleTests
    {
        private readonly Engine _engine = new();
        private readonly ScriptedInput _input;

        public PhysicsSampleTests()
        {
            _input = (ScriptedInput)_engine.InputSource;
            Samples.Find("physics")!.Build();
        }

        private void Tap(Vector3 world)
        {
            // Needs the main camera, which is there only once the sample is built.
            var s = Camera.main!.WorldToScreenPoint(world);
            _input.Press(new Vector2(s.X, s.Y));
            _engine.Tick();
            // The press is held for two frames, and the release gets a frame of its own to be
            // handled.
            _engine.Tick();
            _input.Release();
            _engine.Tick();
        }

        [Fact]
        public void The_pile_settles_and_a_tap_pops_the_crate_under_the_pointer()
        {
            _engine.RunSeconds(2f);
            var top = GameObject.Find("Crate20")!;
            Vector3 rest = top.transform.position;
            Assert.InRange(rest.Y, 1.45f, 1.56f);
            Tap(rest);
            // Read straight after the tap, while the crate is still on its way up.
            Assert.True(top.GetComponent<Rigidbody>()!.velocity.Y > 2f, "the tapped crate did not pop");
            // The same tap must not also throw a dart.
            Assert.Null(GameObject.Find("Dart"));
        }

        [Fact]
        public void A_tap_on_the_pane_throws_a_dart_that_bursts_it()
        {
            _engine.RunSeconds(0.5f);
            var shard = GameObject.Find("Shard11")!;
            Assert.True(shard.GetComponent<Rigidbody>()!.isKinematic);
            Tap(PhysicsSample.PanePosition);
            Assert.NotNull(GameObject.Find("Dart"));
            _engine.RunSeconds(1f);
            Assert.False(shard.GetComponent<Rigidbody>()!.isKinematic, "the pane did not burst");
            Assert.False(GameObject.Find("GlassPane")!.GetComponent<BoxCollider>()!.enabled);
            _engine.RunSeconds(2f);
            Assert.True(shard.transform.position.Y < 0.6f, $"shard still at {shard.transform.position}");
        }

        [Fact]
        public void The_pusher_shoves_the_ladder_over()
        {
            var ladder = GameObject.Find("Ladder")!;
            _engine.RunSeconds(4f);
            // Either outcome counts: tipped by more than 60°, since the cosine is then below 0.5,
            // or shoved past x = 1.2.
            Assert.True(Vector3.Dot(ladder.transform.up, Vector3.UnitY) < 0.5f || ladder.transform.position.X > 1.2f,
                $"ladder still at {ladder.transform.position}, up {ladder.transform.up}");
        }
    }
}
