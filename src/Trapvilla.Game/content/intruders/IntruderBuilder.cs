/*
 * Assembles one intruder under a given root object: two identical bone trees, the meshes on them,
 * hit colliders, ragdoll and animator, all reachable through the IntruderRig it returns. Build
 * runs the whole sequence. It reads the body measurements for the kind, makes the visible tree,
 * dresses it and gives it colliders, then makes the x-ray tree with the same measurements and
 * pairs the two. The later steps look bones up by name in the dictionary that Bones returns, so a
 * tree must exist before anything can be hung on it. Sizes are mostly fractions of the
 * IntruderBody numbers, so a change there moves meshes and colliders together.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Builds an intruder: the bone hierarchy under "Body" with the primitive meshes on the bones (striped shirt, trousers,
/// gloves, shoes, a face with a mask and a hat), a mirrored "Skeleton" for the x-ray look, and the animator.
/// The figure faces +Z and stands with its soles at the root's origin.
/// </summary>
internal static class IntruderBuilder
{
    /// <summary>
    /// Adds components and two child nodes to root, so it is meant to run once on a given object.
    /// The ragdoll and the animator come last because they work on the bones made before them.
    /// </summary>
    public static IntruderRig Build(GameObject root, IntruderKind kind)
    {
        // One set of measurements feeds both bone trees, the meshes and the colliders, which is
        // what keeps them in line with each other.
        var b = IntruderBody.Of(kind);
        var rig = root.AddComponent<IntruderRig>();
        rig.kind = kind;
        var t = root.transform;

        var body = t.Node("Body");
        var bones = Bones(body, b);
        Dress(bones, b, kind);
        rig.hitColliders = Colliders(bones, b, kind);
        rig.character = body.gameObject;

        var skeleton = t.Node("Skeleton");
        // The same Bones call with the same measurements gives the x-ray tree the same names and
        // rest offsets as the visible one, so the two can be paired bone by bone.
        var xray = Bones(skeleton, b);
        XRay(xray, b);
        var mirror = skeleton.Add<SkeletonMirror>();
        mirror.Pair(body, skeleton, IntruderBones.All);
        // The x-ray tree starts switched off, so a newly built intruder shows his dressed body.
        skeleton.gameObject.SetActive(false);
        rig.skeleton = skeleton.gameObject;

        rig.animator = root.AddComponent<Animator>();
        rig.animator.rootBone = "";
        rig.ragdoll = root.AddComponent<RagdollController>();
        // The ragdoll gets the bones of the visible tree, not the x-ray one. Hands, feet and head
        // size go in through the initializer, besides the eleven joints of the constructor.
        rig.ragdoll.AddHumanoid(new HumanoidBones(
            bones["Hips"], bones["Spine"], bones["Head"],
            bones["ShoulderL"], bones["ElbowL"], bones["ShoulderR"], bones["ElbowR"],
            bones["HipL"], bones["KneeL"], bones["HipR"], bones["KneeR"])
        {
            handLeft = bones["HandL"], handRight = bones["HandR"], footLeft = bones["FootL"], footRight = bones["FootR"],
            headSize = b.head,
        }, kind == IntruderKind.Tall ? 10f : 12f);
        // The controller is named after the kind, for example "TallIdle", and has Idle as its
        // start state, so a fresh intruder has something to play before a stage gives him its own
        // controller.
        rig.animator.runtimeAnimatorController = IntruderAnimator.For(kind, kind + "Idle").Start("Idle", IntruderClip.Idle).Build();
        return rig;
    }

    /// <summary>The bone nodes, at rest (identity rotations), keyed by bone name.</summary>
    private static Dictionary<string, Transform> Bones(Transform body, IntruderBody b)
    {
        // Filled in the order of the Add calls below and read by them too: a bone finds its parent
        // here, so a parent has to be added before its children or the lookup throws.
        var d = new Dictionary<string, Transform>();
        Transform Add(string path, Vector3 pos)
        {
            string name = IntruderBones.NameOf(path);
            // The part before the last slash is the parent's path. A bone directly under the body
            // node has no entry in the dictionary, so that case is answered with the body
            // transform itself.
            var parentPath = path[..path.LastIndexOf('/')];
            var parent = parentPath == IntruderBones.Body ? body : d[IntruderBones.NameOf(parentPath)];
            return d[name] = parent.Node(name, pos);
        }
        // Offsets are measured from the parent that the bone's path names. The hips carry the
        // height of the whole figure, so changing thigh or shin without hipHeight lifts the soles
        // off the ground or sinks them into it.
        Add(IntruderBones.Hips, new Vector3(0, b.hipHeight, 0));
        Add(IntruderBones.Spine, new Vector3(0, 0.05f, 0));
        Add(IntruderBones.Chest, new Vector3(0, b.spine, 0));
        Add(IntruderBones.Neck, new Vector3(0, b.chest, 0));
        Add(IntruderBones.Head, new Vector3(0, b.neck, 0));
        // Left is -X and right is +X, which fits a figure facing +Z. The shoulders sit at 85% of
        // the chest's height, a little below the neck.
        Add(IntruderBones.ShoulderL, new Vector3(-b.shoulderHalf, b.chest * 0.85f, 0));
        Add(IntruderBones.ElbowL, new Vector3(0, -b.upperArm, 0));
        Add(IntruderBones.HandL, new Vector3(0, -b.forearm, 0));
        Add(IntruderBones.ShoulderR, new Vector3(b.shoulderHalf, b.chest * 0.85f, 0));
        Add(IntruderBones.ElbowR, new Vector3(0, -b.upperArm, 0));
        Add(IntruderBones.HandR, new Vector3(0, -b.forearm, 0));
        // Down a leg the ankle ends at hipHeight - 0.05 - thigh - shin. What is left over must
        // equal the depth of the shoe below the ankle for the soles to rest at the root's origin.
        Add(IntruderBones.HipL, new Vector3(-b.hipHalf, -0.05f, 0));
        Add(IntruderBones.KneeL, new Vector3(0, -b.thigh, 0));
        Add(IntruderBones.FootL, new Vector3(0, -b.shin, 0));
        Add(IntruderBones.HipR, new Vector3(b.hipHalf, -0.05f, 0));
        Add(IntruderBones.KneeR, new Vector3(0, -b.thigh, 0));
        Add(IntruderBones.FootR, new Vector3(0, -b.shin, 0));
        return d;
    }

    /// <summary>
    /// Hangs the visible meshes on the bones. Each mesh is placed in its bone's own space, so it
    /// follows the animation without further work. The two kinds differ in colours, torso, hat and
    /// face details, while arms and legs use the same code with different measurements.
    /// </summary>
    private static void Dress(Dictionary<string, Transform> bone, IntruderBody b, IntruderKind kind)
    {
        bool tall = kind == IntruderKind.Tall;
        // Shirt and stripe swap the same two colours between the kinds: the tall one is dark with
        // light stripes, the other light with dark ones.
        Color shirt = tall ? Palette.StripeDark : Palette.StripeLight;
        Color stripe = tall ? Palette.StripeLight : Palette.StripeDark;
        Color trousers = tall ? Palette.Trousers : Palette.TrousersBrown;
        Color skin = tall ? Palette.SkinLight : Palette.SkinTan;

        // Torso: pelvis, belly on the spine, chest; stripes are thin rings round each.
        if (tall)
        {
            bone["Hips"].Box("Pelvis", trousers, new Vector3(0, -0.02f, 0), new Vector3(b.torsoWidth * 0.85f, 0.2f, b.torsoDepth * 0.9f));
            bone["Hips"].Box("Belt", Palette.Shoe, new Vector3(0, 0.08f, 0), new Vector3(b.torsoWidth * 0.88f, 0.05f, b.torsoDepth * 0.94f));
        }
        else
        {
            bone["Hips"].Ball("Pelvis", trousers, new Vector3(0, 0.0f, 0), new Vector3(b.torsoWidth * 0.78f, 0.3f, b.torsoDepth * 0.78f));
            // A cylinder takes a single width, so the belt is made with width 1 and its scale is
            // then overwritten. That gives it different X and Z widths, an oval that fits the
            // round pelvis.
            bone["Hips"].Cyl("Belt", Palette.Shoe, new Vector3(0, 0.08f, 0), 1f, 0.05f, default, 16).localScale = new Vector3(b.torsoWidth * 0.8f, 0.05f, b.torsoDepth * 0.8f);
        }
        bone["Hips"].Box("Buckle", Palette.Gold, new Vector3(0, 0.08f, b.torsoDepth * 0.47f), new Vector3(0.07f, 0.05f, 0.02f));
        if (tall)
        {
            bone["Spine"].Box("Belly", shirt, new Vector3(0, b.spine * 0.5f, 0), new Vector3(b.torsoWidth * 0.82f, b.spine + 0.04f, b.torsoDepth * 0.88f));
            bone["Chest"].Box("Torso", shirt, new Vector3(0, b.chest * 0.5f, 0), new Vector3(b.torsoWidth, b.chest, b.torsoDepth));
            // Rings at 0.05 and 0.15 up the spine bone. They are 0.84 of the torso width against
            // 0.82 for the belly, and must stay larger than it or they vanish inside the shirt.
            for (int i = 0; i < 2; i++)
                bone["Spine"].Box("Stripe", stripe, new Vector3(0, 0.05f + i * 0.1f, 0), new Vector3(b.torsoWidth * 0.84f, 0.04f, b.torsoDepth * 0.9f));
            // Rings at 0.06, 0.16 and 0.26 up the chest. The spacing is fixed and doesn't scale
            // with the chest, so a much shorter chest would push the top ring past the shirt.
            for (int i = 0; i < 3; i++)
                bone["Chest"].Box("Stripe", stripe, new Vector3(0, 0.06f + i * 0.1f, 0), new Vector3(b.torsoWidth + 0.01f, 0.04f, b.torsoDepth + 0.01f));
        }
        else
        {
            // The belly reaches up over most of the chest: its height is the spine plus 95% of the
            // chest. The stripe formula below repeats this centre and height, so change them
            // together.
            bone["Spine"].Ball("Belly", shirt, new Vector3(0, b.spine * 0.55f, 0.04f), new Vector3(b.torsoWidth, b.spine + b.chest * 0.95f, b.torsoDepth));
            bone["Chest"].Ball("Torso", shirt, new Vector3(0, b.chest * 0.45f, -0.02f), new Vector3(b.torsoWidth * 0.88f, b.chest * 1.2f, b.torsoDepth * 0.85f));
            float[] heights = [-0.02f, 0.1f, 0.22f, 0.34f];
            foreach (float y in heights)
            {
                // Width of the belly ellipsoid at height y, as a share of its widest point: the
                // square root of 1 - d², where d is the distance from the centre over half the
                // height. At the centre r is 1, and halfway to the top d is 0.5 and r about 0.87.
                // The floor of 0.05 keeps the root real beyond the ends and r at no less than
                // about 0.22.
                float r = MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow((y - b.spine * 0.55f) / ((b.spine + b.chest * 0.95f) * 0.5f), 2)));
                // The factor 1.02 puts each ring 2% outside the belly so that it shows, and the
                // 0.04 forward offset matches the belly's own.
                bone["Spine"].Cyl("Stripe", stripe, new Vector3(0, y, 0.04f), 1f, 0.045f, default, 16).localScale = new Vector3(b.torsoWidth * r * 1.02f, 0.045f, b.torsoDepth * r * 1.02f);
            }
            // The loot sack on his back.
            bone["Chest"].Ball("Sack", Palette.Sack, new Vector3(0, b.chest * 0.45f, -b.torsoDepth * 0.55f), new Vector3(0.42f, 0.48f, 0.34f));
            // The sack is 0.48 high, so its top is 0.24 above its centre. The knot at 0.26 sits
            // right on top of it and has to move along if the sack changes size.
            bone["Chest"].Ball("SackKnot", Palette.Rope, new Vector3(0, b.chest * 0.45f + 0.26f, -b.torsoDepth * 0.55f), new Vector3(0.12f, 0.1f, 0.12f));
            foreach (float s in new[] { -1f, 1f })
                bone["Chest"].Box("SackStrap", Palette.Trunk, new Vector3(s * b.torsoWidth * 0.2f, b.chest * 0.55f, 0f), new Vector3(0.035f, b.chest * 0.9f, b.torsoDepth * 0.9f));
        }

        // Neck and head with the face on +Z.
        bone["Neck"].Cyl("NeckSkin", skin, new Vector3(0, b.neck * 0.5f + 0.01f, 0), b.limb * 1.1f, b.neck + 0.04f, default, 10);
        var head = bone["Head"];
        // The face is laid out in fractions of the head size, so a bigger head keeps its
        // proportions.
        float h = b.head;
        head.Ball("Skull", skin, new Vector3(0, h * 0.45f, 0), new Vector3(h, h * (tall ? 1.12f : 1f), h));
        // A band slightly wider than the skull, reaching from 0.42h to 0.62h. The eyes at 0.54h
        // therefore lie within it.
        head.Cyl("Mask", Palette.Mask, new Vector3(0, h * 0.52f, 0.005f), h * 1.04f, h * 0.2f, default, 16);
        foreach (float s in new[] { -1f, 1f })
        {
            head.Ball("Eye", Palette.EyeWhite, new Vector3(s * h * 0.19f, h * 0.54f, h * 0.46f), new Vector3(h * 0.22f, h * 0.24f, h * 0.12f));
            // The pupil sits further forward than the eye white, 0.53h against 0.46h, or it would
            // be buried in it. It is also a little closer to the nose than the eye's centre.
            head.Ball("Pupil", Palette.Pupil, new Vector3(s * h * 0.17f, h * 0.53f, h * 0.53f), new Vector3(h * 0.09f, h * 0.11f, h * 0.05f));
            head.Ball("Ear", skin, new Vector3(s * h * 0.5f, h * 0.44f, 0), new Vector3(h * 0.1f, h * 0.2f, h * 0.14f));
            // Multiplying the roll by s mirrors the tilt between left and right. The kinds tilt
            // their brows in opposite directions, by 12 and by 8 degrees.
            head.Box("Brow", Palette.Moustache, new Vector3(s * h * 0.19f, h * 0.7f, h * 0.47f), new Vector3(h * 0.24f, h * 0.05f, h * 0.04f), new Vector3(0, 0, s * (tall ? 12f : -8f)));
        }
        if (tall)
        {
            head.Ball("Nose", Palette.Nose, new Vector3(0, h * 0.36f, h * 0.56f), new Vector3(h * 0.16f, h * 0.16f, h * 0.36f), new Vector3(-12f, 0, 0));
            head.Box("Moustache", Palette.Moustache, new Vector3(0, h * 0.24f, h * 0.49f), new Vector3(h * 0.44f, h * 0.07f, h * 0.08f));
            head.Box("Mouth", Palette.Mouth, new Vector3(0, h * 0.14f, h * 0.46f), new Vector3(h * 0.22f, h * 0.04f, h * 0.04f));
            head.Ball("Beanie", Palette.Beanie, new Vector3(0, h * 0.74f, -0.01f), new Vector3(h * 1.06f, h * 0.72f, h * 1.06f));
            head.Cyl("BeanieRim", Palette.RoofDark, new Vector3(0, h * 0.66f, 0), h * 1.08f, h * 0.12f, default, 16);
            head.Ball("Pompom", Palette.Trim, new Vector3(0, h * 1.12f, -0.01f), h * 0.26f);
        }
        else
        {
            head.Ball("Nose", Palette.Nose, new Vector3(0, h * 0.38f, h * 0.5f), h * 0.26f);
            // The ball's front reaches 0.14h + 0.39h = 0.53h, just past the skull's 0.5h, so the
            // darker tint shows on the lower face.
            head.Ball("Stubble", Color.Lerp(Palette.SkinTan, Palette.Moustache, 0.55f), new Vector3(0, h * 0.18f, h * 0.14f), new Vector3(h * 0.82f, h * 0.42f, h * 0.78f));
            head.Box("Mouth", Palette.Mouth, new Vector3(0, h * 0.2f, h * 0.46f), new Vector3(h * 0.26f, h * 0.05f, h * 0.04f));
            head.Ball("Cap", Palette.CapGreen, new Vector3(0, h * 0.72f, -0.01f), new Vector3(h * 1.05f, h * 0.6f, h * 1.05f));
            head.Box("Brim", Palette.CapGreen, new Vector3(0, h * 0.72f, h * 0.52f), new Vector3(h * 0.7f, h * 0.05f, h * 0.38f), new Vector3(-8f, 0, 0));
        }

        // Arms: striped sleeves, black gloves.
        foreach (var side in new[] { "L", "R" })
        {
            // Bones are fetched by a joined name such as "ShoulderL", so these words must match
            // the names that Bones used as keys, or the lookup throws.
            var shoulder = bone["Shoulder" + side];
            shoulder.Ball("ShoulderPad", shirt, Vector3.Zero, b.limb * 1.35f);
            // The sleeve is centred halfway down the bone and is longer than the bone by half a
            // limb width. The extra length overlaps the joints so that a bend doesn't open a gap.
            shoulder.Capsule("UpperArm", shirt, new Vector3(0, -b.upperArm * 0.5f, 0), b.limb, b.upperArm + b.limb * 0.5f);
            shoulder.Cyl("Stripe", stripe, new Vector3(0, -b.upperArm * 0.45f, 0), b.limb * 1.08f, 0.04f, default, 10);
            var elbow = bone["Elbow" + side];
            elbow.Capsule("Forearm", shirt, new Vector3(0, -b.forearm * 0.5f, 0), b.limb * 0.92f, b.forearm + b.limb * 0.4f);
            elbow.Cyl("Cuff", stripe, new Vector3(0, -b.forearm * 0.85f, 0), b.limb * 1.02f, 0.05f, default, 10);
            var hand = bone["Hand" + side];
            hand.Ball("Glove", Palette.Glove, new Vector3(0, -b.limb * 0.45f, 0.01f), new Vector3(b.limb * 1.25f, b.limb * 1.5f, b.limb * 1.0f));
            // The left hand is on -X, so a positive X offset puts its thumb on the side towards
            // the body. The right hand uses the opposite sign.
            hand.Ball("Thumb", Palette.Glove, new Vector3(side == "L" ? b.limb * 0.45f : -b.limb * 0.45f, -b.limb * 0.3f, b.limb * 0.35f), b.limb * 0.5f);

            // Legs: trousers and shoes that point forward.
            var hip = bone["Hip" + side];
            hip.Capsule("Thigh", trousers, new Vector3(0, -b.thigh * 0.5f, 0), b.limb * 1.2f, b.thigh + b.limb * 0.6f);
            var knee = bone["Knee" + side];
            knee.Capsule("Shin", trousers, new Vector3(0, -b.shin * 0.5f, 0), b.limb * 1.08f, b.shin + b.limb * 0.5f);
            var foot = bone["Foot" + side];
            // Moved 0.05 forward with a length of 0.26, the shoe runs from 0.08 behind the ankle
            // to 0.18 in front. Its underside lies 0.035 + 0.04 = 0.075 below the ankle, which
            // hipHeight has to allow for.
            foot.Box("Shoe", Palette.Shoe, new Vector3(0, -0.035f, 0.05f), new Vector3(b.limb * 1.2f, 0.08f, 0.26f));
            foot.Ball("ShoeToe", Palette.Shoe, new Vector3(0, -0.03f, 0.17f), new Vector3(b.limb * 1.25f, 0.1f, 0.14f));
        }
    }

    /// <summary>Colliders on the bones themselves that take hits, rays and triggers while he stands; the ragdoll brings
    /// its own shapes for when he is dead.</summary>
    private static Collider[] Colliders(Dictionary<string, Transform> bone, IntruderBody b, IntruderKind kind)
    {
        // Ends up with twelve colliders: pelvis, belly, chest and head, then shoulder, elbow, hip
        // and knee for the left side and the same four for the right.
        var list = new List<Collider>();
        bool tall = kind == IntruderKind.Tall;
        var pelvis = bone["Hips"].Add<BoxCollider>();
        pelvis.center = new Vector3(0, -0.02f, 0);
        pelvis.size = new Vector3(b.torsoWidth * 0.85f, 0.24f, b.torsoDepth * 0.9f);
        var belly = bone["Spine"].Add<BoxCollider>();
        // The round kind's belly box moves 0.04 forward, just as his belly mesh does, so hits land
        // where the belly is seen.
        belly.center = new Vector3(0, b.spine * 0.5f, tall ? 0 : 0.04f);
        belly.size = tall ? new Vector3(b.torsoWidth * 0.82f, b.spine, b.torsoDepth * 0.88f) : new Vector3(b.torsoWidth * 0.9f, b.spine + 0.05f, b.torsoDepth * 0.9f);
        var chest = bone["Chest"].Add<BoxCollider>();
        chest.center = new Vector3(0, b.chest * 0.5f, 0);
        chest.size = new Vector3(b.torsoWidth * (tall ? 1f : 0.85f), b.chest, b.torsoDepth * (tall ? 1f : 0.85f));
        var head = bone["Head"].Add<SphereCollider>();
        head.center = new Vector3(0, b.head * 0.48f, 0);
        head.radius = b.head * 0.55f;
        list.AddRange([pelvis, belly, chest, head]);
        foreach (var side in new[] { "L", "R" })
        {
            list.Add(Limb(bone["Shoulder" + side], b.upperArm, b.limb * 0.55f));
            // Hands and feet get no collider of their own. The forearm capsule is lengthened by
            // 0.6 of a limb width to take in part of the glove, and the shin by 0.06 towards the
            // shoe.
            list.Add(Limb(bone["Elbow" + side], b.forearm + b.limb * 0.6f, b.limb * 0.55f));
            list.Add(Limb(bone["Hip" + side], b.thigh, b.limb * 0.6f));
            list.Add(Limb(bone["Knee" + side], b.shin + 0.06f, b.limb * 0.55f));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Adds a capsule that hangs from a joint along the bone's Y axis. The height counts the round
    /// ends, so the straight part equals the given length and each end reaches one radius past it.
    /// With length 0.4 and radius 0.1 the height is 0.6, from 0.1 above the joint to 0.5 below it.
    /// </summary>
    private static Collider Limb(Transform bone, float length, float radius)
    {
        var c = bone.Add<CapsuleCollider>();
        c.direction = 1;
        c.center = new Vector3(0, -length * 0.5f, 0);
        c.radius = radius;
        c.height = length + radius * 2f;
        return c;
    }

    /// <summary>
    /// Dresses the second bone tree: solid bones inside, and ghost shells in roughly the shape of
    /// the body around them. It takes the same measurements as Dress, so the two looks cover the
    /// same space when one replaces the other.
    /// </summary>
    private static void XRay(Dictionary<string, Transform> bone, IntruderBody b)
    {
        var ghost = IntruderLooks.Ghost;
        var boneColor = Palette.XRayBone;
        // Turns a mesh into a ghost shell: it gets the common ghost material and casts no shadow.
        // The material is shared by all shells, so a change to it shows on each of them. The mesh
        // must have a renderer, or this throws.
        Transform G(Transform t) { t.GetComponent<MeshRenderer>()!.sharedMaterial = ghost; t.GetComponent<MeshRenderer>()!.castShadows = false; return t; }

        G(bone["Hips"].Box("GhostPelvis", Palette.XRayBody, new Vector3(0, -0.02f, 0), new Vector3(b.torsoWidth * 0.9f, 0.22f, b.torsoDepth)));
        G(bone["Spine"].Ball("GhostBelly", Palette.XRayBody, new Vector3(0, b.spine * 0.55f, 0), new Vector3(b.torsoWidth, b.spine + 0.1f, b.torsoDepth)));
        G(bone["Chest"].Ball("GhostTorso", Palette.XRayBody, new Vector3(0, b.chest * 0.5f, 0), new Vector3(b.torsoWidth * 1.05f, b.chest * 1.25f, b.torsoDepth * 1.05f)));
        G(bone["Head"].Ball("GhostHead", Palette.XRayBody, new Vector3(0, b.head * 0.45f, 0), b.head * 1.05f));

        bone["Hips"].Box("Pelvis", boneColor, new Vector3(0, -0.02f, 0), new Vector3(b.torsoWidth * 0.55f, 0.08f, 0.06f));
        bone["Spine"].Cyl("Vertebrae", boneColor, new Vector3(0, b.spine * 0.5f, -b.torsoDepth * 0.2f), 0.05f, b.spine + 0.06f, default, 6);
        bone["Chest"].Cyl("Vertebrae", boneColor, new Vector3(0, b.chest * 0.5f, -b.torsoDepth * 0.2f), 0.05f, b.chest, default, 6);
        // Four ribs, starting at 0.05 and rising by a fifth of the chest each. Their width falls
        // from 0.7 to 0.55 of the torso, so the cage narrows upwards. As with the belt, the scale
        // is overwritten to make the rings oval.
        for (int i = 0; i < 4; i++)
            bone["Chest"].Cyl("Rib", boneColor, new Vector3(0, 0.05f + i * b.chest * 0.2f, 0), 1f, 0.025f, default, 12).localScale
                = new Vector3(b.torsoWidth * (0.7f - i * 0.05f), 0.025f, b.torsoDepth * 0.75f);
        bone["Neck"].Cyl("NeckBone", boneColor, new Vector3(0, b.neck * 0.5f, 0), 0.05f, b.neck + 0.04f, default, 6);
        var head = bone["Head"];
        head.Ball("Skull", boneColor, new Vector3(0, b.head * 0.5f, 0), new Vector3(b.head * 0.8f, b.head * 0.85f, b.head * 0.85f));
        head.Box("Jaw", boneColor, new Vector3(0, b.head * 0.15f, b.head * 0.12f), new Vector3(b.head * 0.5f, b.head * 0.15f, b.head * 0.45f));
        // The dark ball reaches 0.36 + 0.1 = 0.46 of the head size forward, past the skull's front
        // at 0.425, so it shows as an eye socket.
        foreach (float s in new[] { -1f, 1f })
            head.Ball("Socket", Palette.Pupil, new Vector3(s * b.head * 0.15f, b.head * 0.5f, b.head * 0.36f), b.head * 0.2f);
        head.Box("Teeth", Palette.Pupil, new Vector3(0, b.head * 0.22f, b.head * 0.35f), new Vector3(b.head * 0.3f, 0.012f, 0.02f));

        foreach (var side in new[] { "L", "R" })
        {
            Limb(bone["Shoulder" + side], b.upperArm, boneColor);
            Limb(bone["Elbow" + side], b.forearm, boneColor);
            bone["Hand" + side].Ball("HandBones", boneColor, new Vector3(0, -0.05f, 0), new Vector3(0.08f, 0.1f, 0.04f));
            Limb(bone["Hip" + side], b.thigh, boneColor);
            Limb(bone["Knee" + side], b.shin, boneColor);
            bone["Foot" + side].Box("FootBones", boneColor, new Vector3(0, -0.03f, 0.06f), new Vector3(0.07f, 0.04f, 0.2f));
            // The shells hang on the same joints as the bones inside them and are longer by a full
            // limb width, so neighbouring shells overlap where a limb bends.
            G(bone["Shoulder" + side].Capsule("GhostArm", Palette.XRayBody, new Vector3(0, -b.upperArm * 0.5f, 0), b.limb * 1.2f, b.upperArm + b.limb));
            G(bone["Elbow" + side].Capsule("GhostForearm", Palette.XRayBody, new Vector3(0, -b.forearm * 0.5f, 0), b.limb * 1.1f, b.forearm + b.limb));
            G(bone["Hip" + side].Capsule("GhostThigh", Palette.XRayBody, new Vector3(0, -b.thigh * 0.5f, 0), b.limb * 1.3f, b.thigh + b.limb));
            G(bone["Knee" + side].Capsule("GhostShin", Palette.XRayBody, new Vector3(0, -b.shin * 0.5f, 0), b.limb * 1.2f, b.shin + b.limb));
        }
    }

    /// <summary>
    /// Draws one long bone: a thin rod down from the joint and a knob on the joint. The far end
    /// gets no knob here, since the next joint down brings its own knob or hand or foot mesh. The
    /// overload with a radius makes a collider instead.
    /// </summary>
    private static void Limb(Transform bone, float length, Color c)
    {
        bone.Cyl("Bone", c, new Vector3(0, -length * 0.5f, 0), 0.04f, length, default, 6);
        bone.Ball("Knob", c, Vector3.Zero, 0.07f);
    }
}
