/*
 * Gives game code one static entry point to the physics of whichever engine is current. Calls go
 * through the private accessor M, which looks up that engine's PhysicsModule each time, so
 * settings, layer masks and ignored pairs live in the module and not here. The overloads only
 * reorder arguments, unpack a ray or drop the hit, then meet in the same module query; Linecast
 * alone does arithmetic of its own first. Filtering calls change state that the module's contact
 * finding reads later, during its steps.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>
/// Queries and settings of the current engine's physics world. Rays, sweeps and overlaps see every live collider at
/// its transform's current pose. Triggers are hit unless <see cref="queriesHitTriggers"/> is false or the call says
/// <see cref="QueryTriggerInteraction.Ignore"/>. Default ray casts skip the "Ignore Raycast" layer; overlaps see all
/// layers. Lengths are unlimited unless given.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = Layers.DefaultRaycastLayers;
    public const int AllLayers = Layers.Everything;
    /// <summary>
    /// A mask with a single bit set, not a layer number: it suits the layerMask parameters, while
    /// IgnoreLayerCollision takes plain indices from 0 to 31.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>
    /// Looked up on each use and not cached, because a stored module would keep pointing at the old
    /// engine once Engine.Current changes.
    /// </summary>
    private static PhysicsModule M => Engine.Current.GetModule<PhysicsModule>();

    /// <summary>
    /// Vector3 is a value type, so one component cannot be set through this property; assign a
    /// whole vector.
    /// </summary>
    public static Vector3 gravity { get => M.gravity; set => M.gravity = value; }

    /// <summary>
    /// Consulted for calls that leave their trigger argument at UseGlobal. The value belongs to the
    /// current engine's module, so another engine has its own.
    /// </summary>
    public static bool queriesHitTriggers { get => M.queriesHitTriggers; set => M.queriesHitTriggers = value; }

    // ---- rays ---------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The third argument is the distance. An int mask passed there converts silently to float: a
    /// mask of 256 would mean 256 units on the default layers, so name the argument layerMask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Here the mask comes third, after the distance, with the same silent int to float conversion.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when any collider lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Left unnormalised: from (0,0,0) to (3,0,4) the direction is (3,0,4) and the limit 5,
        // which relies on the module measuring distance in world units, not in multiples of the
        // direction.
        Vector3 d = end - start;
        // Needed because the && below skips the ray cast for a zero-length segment, which would
        // leave the out parameter unassigned.
        hitInfo = default;
        float len = d.Length();
        // Coinciding points give no direction to cast along, so they report no hit, even inside a
        // collider.
        return len > 0f && M.Raycast(start, d, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    // ---- sweeps and overlaps ------------------------------------------------------------------

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Separate overload because an optional Quaternion could only default to all zeros, which is
    /// not the identity rotation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => M.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// Collects the full overlap array just to test its length, so it costs no less than
    /// OverlapSphere.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    // ---- collision filtering ------------------------------------------------------------------

    /// <summary>Layer collision matrix: makes two layers pass through each other. Set it up before bodies meet.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => M.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// True when the pair's mask bit is cleared. The order of the layers does not matter, and an
    /// index outside 0 to 31 throws ArgumentOutOfRangeException.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => M.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Stored under an order-free key of both ids, and it suppresses trigger enters as well as
    /// collisions. Passing false only removes this entry; layer masks and joints can still keep the
    /// two apart.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => M.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>Brings every body to its transform now (queries do this by themselves).</summary>
    public static void SyncTransforms() => M.SyncForQuery();
}
