/*
 * Builds the scenes that the physics tests share and records the calls their objects receive. A
 * test makes an engine first, then places boxes, balls or ground, and may attach a recorder to
 * read its lists after some frames. RunUntil and the recorder use the current engine rather than
 * take one as an argument.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Physics
{
    /// <summary>Small physics scenes: primitives with colliders, and a behaviour that records what it is told.</summary>
    internal static class PhysicsFixture
    {
        public static Engine NewEngine() => new();

        /// <summary>
        /// The mass counts only when a body is asked for; without one the box is a bare collider.
        /// </summary>
        public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, float mass = 1f)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            go.AddComponent<BoxCollider>().size = size;
            if (body) go.AddComponent<Rigidbody>().mass = mass;
            return go;
        }

        /// <summary>
        /// Unlike a box, a ball gets a body unless told otherwise.
        /// </summary>
        public static GameObject Ball(string name, Vector3 position, float radius, bool body = true, float mass = 1f)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            go.AddComponent<SphereCollider>().radius = radius;
            if (body) go.AddComponent<Rigidbody>().mass = mass;
            return go;
        }

        /// <summary>
        /// The given height is the top surface: the slab is 1 thick, so Ground(-6) has its centre
        /// at -6.5.
        /// </summary>
        public static GameObject Ground(float y = 0f) => Box("Ground", new Vector3(0f, y - 0.5f, 0f), new Vector3(40f, 1f, 40f));

        public static Recorder Record(this GameObject go)
        {
            var r = go.AddComponent<Recorder>();
            return r;
        }

        /// <summary>Steps whole frames until the condition holds or the time runs out; returns whether it held.</summary>
        public static bool RunUntil(Func<bool> condition, float seconds)
        {
            // Counts 60 frames a second, rounded up: 0.51 s gives 31. Zero or less runs no frame
            // and only tests the condition.
            int frames = (int)MathF.Ceiling(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                if (condition()) return true;
                Engine.Current.Tick();
            }
            // Catches a condition that the last tick made true.
            return condition();
        }
    }

    /// <summary>Records contact and pointer calls in order.</summary>
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        public readonly List<Collision> collisions = new();
        public readonly List<Collider> triggers = new();
        /// <summary>
        /// Stays -1 until the first contact, and later contacts leave it alone.
        /// </summary>
        public int frameOfFirstCollision = -1;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            collisions.Add(collision);
            log.Add("collision:" + collision.gameObject.name);
            if (frameOfFirstCollision < 0) frameOfFirstCollision = Engine.Current.Clock.frameCount;
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            triggers.Add(other);
            log.Add("trigger:" + other.gameObject.name);
        }

        protected internal override void OnPointerDown() => log.Add("down");
        protected internal override void OnPointerDrag() => log.Add("drag");
        protected internal override void OnPointerUp() => log.Add("up");
    }
}
