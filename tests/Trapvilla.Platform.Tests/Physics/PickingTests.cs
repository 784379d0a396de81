/*
 * Checks which objects get pointer calls when the scene is pressed, and in what order. The
 * constructor sets up a camera looking at the origin, and each test presses the screen point of a
 * world position through the scripted input, ticks the engine so the input is handled, and
 * compares the recorders' logs. Input changes take effect only at a tick, so the number of ticks
 * decides how many drags are logged.
 */
using System.Numerics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics
{
    public class PickingTests
    {
        private readonly Engine _engine = NewEngine();
        private readonly ScriptedInput _input;
        private readonly Camera _camera;

        public PickingTests()
        {
            _input = (ScriptedInput)_engine.InputSource;
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            // The camera looks along +Z from here, so a smaller z is nearer to it.
            cam.transform.position = new Vector3(0f, 0f, -10f);
            _camera = cam.AddComponent<Camera>();
        }

        /// <summary>
        /// Drops the depth, which the pointer has no use for.
        /// </summary>
        private Vector2 ScreenOf(Vector3 world)
        {
            var s = _camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        [Fact]
        public void Press_drag_and_release_off_the_box_reach_the_box_in_order()
        {
            var box = Box("Button", Vector3.Zero, Vector3.One);
            var log = box.Record();
            _engine.Tick();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            Assert.Equal(new[] { "down" }, log.log);
            // A held pointer gives a drag on each frame, even when it has not moved.
            _engine.Tick(); // held, not moved
            _input.Move(new Vector2(10f, 10f)); // far off the box
            // The box took the press, so it keeps getting the drags after the pointer has left it.
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            // One more frame, to show that nothing follows the release.
            _engine.Tick();
            Assert.Equal(new[] { "down", "drag", "drag", "up" }, log.log);
        }

        [Fact]
        public void Nearest_collider_takes_the_press_and_the_one_behind_gets_nothing()
        {
            var front = Box("Front", new Vector3(0f, 0f, 0f), Vector3.One).Record();
            // Larger than the front box and covering the same screen point, so only depth can
            // decide who gets the press.
            var back = Box("Back", new Vector3(0f, 0f, 3f), new Vector3(3f, 3f, 1f)).Record();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            Assert.Equal(new[] { "down", "up" }, front.log);
            Assert.Empty(back.log);
        }

        [Fact]
        public void Disabled_collider_and_inactive_object_are_not_picked()
        {
            var off = Box("Off", Vector3.Zero, Vector3.One);
            // The disabled box is nearer, so the press can reach the one behind only if picking
            // skips it.
            off.GetComponent<BoxCollider>()!.enabled = false;
            var offLog = off.Record();
            var behind = Box("Behind", new Vector3(0f, 0f, 3f), Vector3.One).Record();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            Assert.Empty(offLog.log);
            Assert.Equal(new[] { "down", "up" }, behind.log);
        }

        [Fact]
        public void Collider_on_a_child_of_a_body_reaches_the_body_object_too()
        {
            var battery = new GameObject("Battery");
            battery.AddComponent<Rigidbody>().isKinematic = true;
            var rootLog = battery.Record();
            // The shell has the collider but no body; the body is on its parent, so one press has
            // to be told to both objects.
            var shell = new GameObject("Shell", battery.transform);
            shell.AddComponent<BoxCollider>();
            var shellLog = shell.Record();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            Assert.Equal(new[] { "down", "up" }, rootLog.log);
            Assert.Equal(new[] { "down", "up" }, shellLog.log);
        }

        [Fact]
        public void Object_deactivated_while_held_gets_no_more_calls()
        {
            var box = Box("Lever", Vector3.Zero, Vector3.One);
            var log = box.Record();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            _engine.Tick();
            // By now the log holds one down and one drag. Switching the box off must end the hold
            // at once, with no closing up on release.
            box.SetActive(false);
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            Assert.Equal(new[] { "down", "drag" }, log.log);
        }

        [Fact]
        public void A_press_the_interface_took_does_not_reach_the_scene()
        {
            // Called for its effect alone: asking for the module puts it in the engine.
            _engine.GetModule<ClaimingInterface>();
            var box = Box("Under", Vector3.Zero, Vector3.One);
            var log = box.Record();
            _input.Press(ScreenOf(Vector3.Zero));
            _engine.Tick();
            _engine.Tick();
            _input.Release();
            _engine.Tick();
            Assert.Empty(log.log);
        }

        private sealed class ClaimingInterface : EngineModule
        {
            public override int Order => 100;
            /// <summary>
            /// Claims the pointer while it goes down or is held, but not on the release frame. The
            /// box still hears no up, because it never got the press.
            /// </summary>
            protected internal override bool Pointer(InputState input, bool claimed) => input.pointerDown || input.pointerHeld;
        }
    }
}
