/*
 * Builds a complete test level in code: Build lays out the ground, walls and props, then creates
 * the character, its controls, the camera rig and the UI, and connects them. The order matters,
 * because Controls needs the movement component that Character adds, CameraRig needs the player's
 * transform and a floor piece, and Ui needs the finished rig to hand it the toggle. At play time
 * the joystick drives the controller and the controller drives the character's movement.
 * FloorReporter, on the same character, hears the ground hits and moves the rig's centre to the
 * floor piece underfoot.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>
/// A walled yard to walk in: four floor pieces named "Floor", walls, a ramp up to a platform, a capsule
/// character, the camera rig between floor piece and player, a virtual camera at a three-quarter view,
/// a sun, and a little UI (the follow-only-the-player switch, a world label).
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Half the yard's side, so the floor spans -10 to 10 on x and z. The floor pieces, the walls
    /// and SandboxWalker's limit follow this value, but the ramp, platform, trees, props, ring and
    /// player start use fixed coordinates and would have to be moved by hand.
    /// </summary>
    public const float Half = 10f;

    public static void Build(Scene scene)
    {
        var grass = new Material("grass", new Color(0.47f, 0.72f, 0.38f));
        var grassDark = new Material("grass dark", new Color(0.40f, 0.64f, 0.33f));
        var stone = new Material("stone", new Color(0.72f, 0.70f, 0.66f));
        var wood = new Material("wood", new Color(0.62f, 0.43f, 0.27f));
        var leaves = new Material("leaves", new Color(0.25f, 0.55f, 0.30f));
        var skin = new Material("character", new Color(0.95f, 0.62f, 0.30f));

        // Kept so that the camera rig can start on the first piece.
        var floors = new List<Transform>(4);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the x side and i / 2 the z side, so pieces 0 to 3 are centred at
            // (-5, -5), (5, -5), (-5, 5) and (5, 5).
            float x = i % 2 == 0 ? -Half / 2f : Half / 2f, z = i < 2 ? -Half / 2f : Half / 2f;
            // The name has to equal FloorReporter.FloorName, or standing on the piece no longer
            // moves the camera's centre. At 0.2 thick and centred at y -0.1, its top lies exactly
            // at y 0. Adding i / 2 shifts the colours of the second row: i + i / 2 gives 0, 1, 3,
            // 4, so pieces 0 and 3 are light and 1 and 2 dark, a checkerboard.
            SceneObject floor = Box("Floor", new Vector3(x, -0.1f, z), new Vector3(Half, 0.2f, Half), (i + i / 2) % 2 == 0 ? grass : grassDark);
            floors.Add(floor.Transform);
        }

        // The extra 0.25 is half the wall's thickness, which puts the inner face right on the
        // floor's edge at 10. North and south are 21 long to close the corners; east and west are
        // 20 and fit between them.
        Box("Wall North", new Vector3(0, 0.75f, Half + 0.25f), new Vector3(2 * Half + 1, 1.5f, 0.5f), stone);
        Box("Wall South", new Vector3(0, 0.75f, -Half - 0.25f), new Vector3(2 * Half + 1, 1.5f, 0.5f), stone);
        Box("Wall East", new Vector3(Half + 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * Half), stone);
        Box("Wall West", new Vector3(-Half - 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * Half), stone);

        // A ramp rising toward +z onto a platform.
        SceneObject ramp = Box("Ramp", new Vector3(5f, 0.5f, 1.5f), new Vector3(3f, 0.2f, 4.1f), wood);
        // With a length of 4.1, a tilt of 14 degrees lifts each end by about 2.05 * sin 14 = 0.5
        // from the centre height of 0.5. The low end therefore meets the ground and the high end
        // comes to about y 1 near z 3.5, where the platform's edge and top are. Changing the
        // angle, length or position alone opens a step or a gap.
        ramp.Transform.EulerAngles = new Vector3(-14f, 0f, 0f);
        Box("Platform", new Vector3(5f, 0.5f, 5.5f), new Vector3(4f, 1f, 4f), stone);

        Tree(new Vector3(-6f, 0f, 6f), wood, leaves);
        Tree(new Vector3(-7.5f, 0f, -4f), wood, leaves);
        Tree(new Vector3(7.5f, 0f, -7f), wood, leaves);
        // Prop adds no collider, so each caller chooses one that suits the shape.
        Prop(PrimitiveMesh.Sphere, new Vector3(-3f, 0.5f, -6f), Vector3.One, new Material("ball", new Color(0.85f, 0.25f, 0.25f))).Add<SphereCollider>();
        Prop(PrimitiveMesh.Cylinder, new Vector3(2f, 0.25f, -5f), new Vector3(1.5f, 0.5f, 1.5f), stone).Add<BoxCollider>();

        SceneObject player = Character(skin);
        Controls(player.Get<EasyCharacterMove>()!);
        SceneObject rig = CameraRig(player.Transform, floors[0]);
        Sun();
        PathRing();
        // Get returns what CameraRig has just added, so the null-forgiving mark holds only while
        // that method keeps adding the follower.
        Ui(rig.Get<CameraFollowerCenter>()!);
    }

    /// <summary>
    /// A cube whose scale is its size in world units, with a box collider on the same object so
    /// that the collider takes the same scale.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, Material material)
    {
        SceneObject box = Prop(PrimitiveMesh.Cube, position, size, material, name);
        box.Add<BoxCollider>();
        return box;
    }

    /// <summary>
    /// Creates a visible object without collision. With no name given it is called after its mesh,
    /// for example "Sphere".
    /// </summary>
    private static SceneObject Prop(PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, string? name = null)
    {
        var o = new SceneObject(name ?? mesh.ToString());
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.Add<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Only the trunk gets a collider, so the crown never blocks the character.
    /// </summary>
    private static void Tree(Vector3 at, Material trunk, Material leaves)
    {
        SceneObject tree = Prop(PrimitiveMesh.Cylinder, at + new Vector3(0, 0.75f, 0), new Vector3(0.4f, 1.5f, 0.4f), trunk, "Tree");
        tree.Add<BoxCollider>();
        SceneObject crown = Prop(PrimitiveMesh.Cone, Vector3.Zero, Vector3.One, leaves, "Crown");
        crown.Transform.SetParent(tree.Transform, keepWorldPlacement: false);
        // The crown inherits the trunk's scale of (0.4, 1.5, 0.4), so these local values are
        // chosen to undo it: the offset becomes 1.3 * 1.5 = 1.95 above the trunk's centre, and the
        // scale becomes (2, 2.4, 2) in the world.
        crown.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        crown.Transform.LocalScale = new Vector3(5f, 1.6f, 5f);
    }

    /// <summary>
    /// The root carries the movement and stays unscaled with its origin at the feet, while the
    /// visible parts are children that have no colliders. Scaling the root instead would also scale
    /// the nose and the name tag.
    /// </summary>
    private static SceneObject Character(Material skin)
    {
        var player = new SceneObject("Player") { Tag = "Character" };
        player.Transform.Position = new Vector3(-2f, 0f, -2f);
        SceneObject body = Prop(PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), skin, "Body");
        body.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        // Half of the motor's height of 1.8, which centres the body between the feet and the top
        // of the capsule.
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        SceneObject nose = Prop(PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.25f, 0.2f, 0.3f), new Material("nose", new Color(0.2f, 0.2f, 0.25f)), "Nose");
        nose.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        // Set forward on +z, so the player can see which way the character faces as it turns
        // towards its movement.
        nose.Transform.LocalPosition = new Vector3(0, 1.35f, 0.35f);
        CharacterMotor motor = player.Add<CharacterMotor>();
        // These match the visible body: its width scale of 0.8 is twice the radius. Change them
        // together, or the character will seem to stop short of walls or sink into them.
        motor.capsuleRadius = 0.4f;
        motor.capsuleHeight = 1.8f;
        // The movement finds its listener when it is created, so the listener goes first.
        player.Add<FloorReporter>();
        EasyCharacterMove move = player.Add<EasyCharacterMove>();
        move.OrientationMethod = OrientationMethod.TowardsMovement;
        move.MaxStableMoveSpeed = 6f;

        // A name tag: a world-space label that faces the camera wherever the character goes.
        var tag = new SceneObject("Name Tag");
        tag.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        tag.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        tag.Add<Canvas>().mode = CanvasMode.WorldSpace;
        TextLabel label = tag.Add<TextLabel>();
        label.text = "You";
        label.fontSize = 40f;
        label.Rect.size = new Vector2(200f, 50f);
        return player;
    }

    // The joystick (pointer drag, or WASD and the arrow keys) steers the character through the controller.
    private static void Controls(EasyCharacterMove character)
    {
        var controls = new SceneObject("Controls");
        OnScreenJoystick joystick = controls.Add<OnScreenJoystick>();
        EasyCharacterController controller = controls.Add<EasyCharacterController>();
        controller.joystick = joystick;
        controller.Character = character;
    }

    /// <summary>
    /// Creates the real camera, the virtual camera with the view settings, and the follower that
    /// ties the virtual camera to the player and the floor centre.
    /// </summary>
    private static SceneObject CameraRig(Transform player, Transform firstFloor)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        main.Add<Camera>().clearColor = new Color(0.55f, 0.76f, 0.90f);

        var virtualCamera = new SceneObject("Virtual Camera");
        VirtualCamera lens = virtualCamera.Add<VirtualCamera>();
        // Above, behind and to the left of the target, which gives the three-quarter view.
        lens.followOffset = new Vector3(-3.5f, 9f, -7.5f);
        lens.followDamping = new Vector3(0.35f, 0.35f, 0.35f);
        lens.lens.fieldOfView = 45f;

        var rig = new SceneObject("Camera Rig");
        CameraFollowerCenter follower = rig.Add<CameraFollowerCenter>();
        follower.myCamera = lens;
        follower.player = player;
        // The player starts at (-2, -2), which lies on the first piece (x and z from -10 to 0), so
        // the centre is right before the first ground hit is reported.
        follower.center = firstFloor;
        return rig;
    }

    private static void Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        Light light = sun.Add<Light>();
        light.intensity = 0.85f;
        light.ambientColor = new Color(0.42f, 0.45f, 0.52f);
    }

    private static void PathRing()
    {
        var ring = new SceneObject("Path Ring");
        LineRenderer line = ring.Add<LineRenderer>();
        const int points = 48;
        // The count is set before the loop, since SetPosition fills points by index.
        line.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            // A circle of radius 2.5 around (-4, 3), one point every 7.5 degrees. It is raised
            // 0.03 above the floor's top at y 0 so the two surfaces don't flicker through each
            // other.
            line.SetPosition(i, new Vector3(-4f + MathF.Cos(a) * 2.5f, 0.03f, 3f + MathF.Sin(a) * 2.5f));
        }
        // Joins the last point to the first, which is why the loop above doesn't repeat the
        // starting point.
        line.loop = true;
        line.width = 0.12f;
        line.color = new Color(1f, 0.95f, 0.6f);
    }

    private static void Ui(CameraFollowerCenter rig)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Add<Canvas>();

        var title = new SceneObject("Title");
        title.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        TextLabel text = title.Add<TextLabel>();
        text.text = "Sandbox: WASD, arrows or drag to walk; Space jumps";
        text.fontSize = 24f;
        text.alignment = TextAlignment.TopLeft;
        text.color = new Color(0.1f, 0.12f, 0.18f);
        // Anchored to the canvas's top-left corner; negative y goes down. The toggle's offset of
        // -66 leaves 10 units below this label, which ends at -16 - 40 = -56.
        text.Rect.Place(new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(700f, 40f));
        text.Rect.pivot = new Vector2(0f, 1f);

        rig.toggle = Toggle(canvasObject.Transform, "Follow only the player");

    }

    /// <summary>
    /// Builds the switch from a background, a box with a checkmark in it and a caption. The
    /// UiToggle sits on the background's object, so the whole strip can be clicked.
    /// </summary>
    private static UiToggle Toggle(Transform canvas, string caption)
    {
        var root = new SceneObject("Only Player Toggle");
        root.Transform.SetParent(canvas, keepWorldPlacement: false);
        UiImage background = root.Add<UiImage>();
        background.color = new Color(1f, 1f, 1f, 0.85f);
        background.cornerRadius = 8f;
        background.Rect.Place(new Vector2(0f, 1f), new Vector2(20f, -66f), new Vector2(300f, 44f));
        background.Rect.pivot = new Vector2(0f, 1f);

        var box = new SceneObject("Box");
        box.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        UiImage boxImage = box.Add<UiImage>();
        boxImage.color = new Color(0.25f, 0.28f, 0.35f);
        // The box and checkmark let the pointer through, so a press on them reaches the background
        // behind.
        boxImage.raycastTarget = false;
        boxImage.Rect.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(26f, 26f));

        var check = new SceneObject("Checkmark");
        check.Transform.SetParent(box.Transform, keepWorldPlacement: false);
        UiImage checkImage = check.Add<UiImage>();
        checkImage.color = new Color(0.45f, 0.85f, 0.45f);
        checkImage.raycastTarget = false;
        checkImage.Rect.Stretch(5f);

        var label = new SceneObject("Label");
        label.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        TextLabel text = label.Add<TextLabel>();
        text.text = caption;
        text.fontSize = 20f;
        text.alignment = TextAlignment.Left;
        text.color = new Color(0.1f, 0.12f, 0.18f);
        text.Rect.Stretch();
        text.Rect.anchorMin = new Vector2(0f, 0f);
        // A negative width makes the stretched label 52 narrower than its parent, and the shift of
        // 26 below is half of that, so the space opens on the left only, where the box is. Change
        // both numbers together.
        text.Rect.size = new Vector2(-52f, 0f);
        text.Rect.anchoredPosition = new Vector2(26f, 0f);

        UiToggle toggle = root.Add<UiToggle>();
        toggle.checkmark = checkImage;
        return toggle;
    }
}
