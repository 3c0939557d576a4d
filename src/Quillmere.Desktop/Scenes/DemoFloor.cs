/*
 * Fills an empty scene with a fixed demo layout, built from plain shapes. Build places the room,
 * then the till, pen and cage, each laid out by offsets from one base point, and then the avatar,
 * coins and HUD. Nearly everything passes through two helpers: Shape for solid things in the world
 * and Widget for rectangles on the HUD. Behaviour comes from the components attached along the
 * way: DemoWalker moves the avatar, DemoPetting answers taps on animals, and DemoCoins ties
 * avatar, coins and HUD together, which is why it is added last.
 */
using System.Numerics;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// A small shop floor made in code so the window has something to show before the game's own
/// scenes exist: walls, a till with money, a breeding pen and a sales cage with animals, boxes
/// and feed, a price tag, coins to pick up and a HUD with the money counter.
/// </summary>
public static class DemoFloor
{
    public const string SceneName = "demo";
    public const string PlayerTag = "Player";
    public const string MoneyLabelName = "MoneyLabel";

    private static readonly Color FloorColor = new(0.86f, 0.78f, 0.64f);
    private static readonly Color WallColor = new(0.60f, 0.80f, 0.76f);
    private static readonly Color TrimColor = new(0.96f, 0.94f, 0.88f);
    private static readonly Color WoodColor = new(0.72f, 0.50f, 0.32f);
    private static readonly Color GrassColor = new(0.56f, 0.76f, 0.40f);
    private static readonly Color CageFloorColor = new(0.62f, 0.76f, 0.92f);
    private static readonly Color CardboardColor = new(0.80f, 0.62f, 0.42f);
    private static readonly Color FeedColor = new(0.90f, 0.78f, 0.42f);
    private static readonly Color TagColor = new(0.98f, 0.70f, 0.24f);
    private static readonly Color ShirtColor = new(0.22f, 0.46f, 0.88f);

    /// <summary>
    /// The avatar, sparkle, coins and HUD must exist before the closing DemoCoins callback, which
    /// hands their references over.
    /// </summary>
    public static void Build(Scene scene)
    {
        // One coin sprite serves both the price tag's icon and the HUD's money panel, so a change
        // here shows in both.
        var coinSprite = new Sprite("coin", new Color(1f, 0.82f, 0.2f));
        var feedSprite = new Sprite("feed", new Color(0.45f, 0.8f, 0.35f));

        // The floor covers X from -8 to 8 and Z from -6 to 6; the walls below are placed against
        // those edges.
        Shape(scene, "Floor", MeshShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(16f, 1f, 12f), FloorColor, "floor", shadow: false);
        // At 0.3 thick and centred on 6.15, the wall's inner face lies at Z = 6, the floor's edge.
        // Its width of 16.6 is the floor's 16 plus the thickness of both side walls. The -Z side
        // gets no wall.
        Shape(scene, "BackWall", MeshShape.Box, new Vector3(0f, 1.2f, 6.15f), new Vector3(16.6f, 2.4f, 0.3f), WallColor, "wall", shadow: false);
        Shape(scene, "LeftWall", MeshShape.Box, new Vector3(-8.15f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 12.6f), WallColor, "wall", shadow: false);
        Shape(scene, "RightWall", MeshShape.Box, new Vector3(8.15f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 12.6f), WallColor, "wall", shadow: false);
        // It spans Z from 5.95 to 6.01, sinking 0.01 into the back wall so that no gap shows
        // behind it.
        Shape(scene, "Skirting", MeshShape.Box, new Vector3(0f, 0.08f, 5.98f), new Vector3(16f, 0.16f, 0.06f), TrimColor, "", shadow: false);

        BuildTill(scene);
        BuildPen(scene, new Vector3(-4.6f, 0f, 2.6f), feedSprite);
        BuildCage(scene, new Vector3(-4.6f, 0f, -2.4f));

        // Boxes 0.8 wide stand 0.95 apart, which leaves gaps of 0.15.
        for (var i = 0; i < 3; i++)
            Shape(scene, "Box" + i, MeshShape.Box, new Vector3(1.4f + i * 0.95f, 0.35f, 5.3f), new Vector3(0.8f, 0.7f, 0.7f), CardboardColor, "box");
        // The row below is 0.7 high, and this box reaches from 0.7 to 1.3, so it rests on the
        // first two boxes and bridges the gap between them.
        Shape(scene, "BoxOnTop", MeshShape.Box, new Vector3(1.85f, 1.0f, 5.3f), new Vector3(0.7f, 0.6f, 0.6f), CardboardColor, "box");

        // A price tag on the floor: a gold square with its remaining price floating above it.
        Shape(scene, "PriceTagZone", MeshShape.Box, new Vector3(1.6f, 0.02f, 2.2f), new Vector3(2f, 0.04f, 2f), TagColor, "", shadow: false);
        // The label and icon are separate objects that repeat the zone's X and Z; moving the price
        // tag means changing all three positions.
        var price = scene.CreateObject("PriceTagLabel");
        price.Transform.Position = new Vector3(1.6f, 0.9f, 2.2f);
        price.AddComponent<TextLabel>(t => { t.text = "25"; t.fontSize = 30f; t.color = Color.White; });
        var priceIcon = scene.CreateObject("PriceTagIcon");
        priceIcon.Transform.Position = new Vector3(1.6f, 1.7f, 2.2f);
        priceIcon.AddComponent<SpriteRenderer>(s => { s.sprite = coinSprite; s.size = 0.7f; });

        var avatar = BuildAvatar(scene);
        // No position is set here, because DemoCoins passes the spot of the picked coin to each
        // Play call.
        var sparkle = scene.CreateObject("Sparkle").AddComponent<ParticleEffect>(p =>
        {
            p.color = new Color(1f, 0.85f, 0.25f);
            p.count = 14;
            p.duration = 0.7f;
            p.particleSize = 0.13f;
        });

        var coins = new List<GameObject>();
        Vector3[] spots = { new(-1.6f, 0f, -0.6f), new(2.8f, 0f, -2.2f), new(-2.4f, 0f, 0.4f), new(0.6f, 0f, -3.6f), new(3.9f, 0f, -0.3f), new(-0.8f, 0f, 1.4f) };
        // Spots lie at floor level, and the lift of 0.12 is half the coin's height, so it stands
        // on the floor. Scatter later changes only X and Z and keeps this height.
        for (var i = 0; i < spots.Length; i++)
            coins.Add(Shape(scene, "Coin" + i, MeshShape.Cylinder, spots[i] + new Vector3(0f, 0.12f, 0f), new Vector3(0.45f, 0.24f, 0.45f), new Color(1f, 0.8f, 0.2f), "coin"));

        var hud = BuildHud(scene, coinSprite, out var moneyLabel, out var dial, out var button);
        // The game logic lives on the HUD object, but works on the avatar and coins through the
        // references given here.
        hud.AddComponent<DemoCoins>(c =>
        {
            c.avatar = avatar.Transform;
            c.moneyLabel = moneyLabel;
            c.progressDial = dial;
            c.sparkle = sparkle;
            c.scatterButton = button;
            c.coins = coins;
        });
    }

    private static void BuildTill(Scene scene)
    {
        // Every piece of the till is an offset from this point, so changing it moves the counter,
        // money and both customers together.
        var at = new Vector3(4.6f, 0f, 2.6f);
        Shape(scene, "TillCounter", MeshShape.Box, at + new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 0.9f), WoodColor, "counter", shadow: false);
        // The top ends at 1.05. The register (0.4 high, centred on 1.25) and the money pile (0.3
        // high, centred on 1.2) both start there; a thicker top needs both raised.
        Shape(scene, "TillTop", MeshShape.Box, at + new Vector3(0f, 1.02f, 0f), new Vector3(2.7f, 0.06f, 1f), TrimColor, "", shadow: false);
        Shape(scene, "Register", MeshShape.Box, at + new Vector3(0.7f, 1.25f, 0.05f), new Vector3(0.6f, 0.4f, 0.45f), new Color(0.3f, 0.32f, 0.38f), "", shadow: false);
        Shape(scene, "MoneyPile", MeshShape.Cylinder, at + new Vector3(-0.5f, 1.2f, 0f), new Vector3(0.7f, 0.3f, 0.7f), new Color(1f, 0.8f, 0.2f), "coin");
        // Packs 0.2 high rise in steps of 0.22, with centres at 0.12, 0.34 and 0.56, leaving a
        // thin gap of 0.02 between them.
        for (var i = 0; i < 3; i++)
            Shape(scene, "MoneyPack" + i, MeshShape.Box, at + new Vector3(1.8f, 0.12f + i * 0.22f, -1.2f), new Vector3(0.6f, 0.2f, 0.36f), new Color(0.35f, 0.72f, 0.38f), "money");

        var customer = Shape(scene, "Customer", MeshShape.Capsule, at + new Vector3(-0.3f, 0.85f, -1.3f), new Vector3(0.6f, 1.7f, 0.5f), new Color(0.9f, 0.36f, 0.42f), "customer");
        // The customer stands at a lower Z than the counter, so a mostly +Z direction turns them
        // towards it.
        customer.Transform.Rotation = Angles.LookRotation(new Vector3(0.2f, 0f, 1f));
        var waiting = Shape(scene, "UpsetCustomer", MeshShape.Capsule, at + new Vector3(1.6f, 0.85f, -3.6f), new Vector3(0.6f, 1.6f, 0.5f), new Color(0.58f, 0.4f, 0.78f), "customer upset");
        waiting.Transform.Rotation = Angles.LookRotation(new Vector3(-0.6f, 0f, 1f));
    }

    private static void BuildPen(Scene scene, Vector3 at, Sprite feedSprite)
    {
        Shape(scene, "PenFloor", MeshShape.Box, at + new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 0.06f, 2.8f), GrassColor, "", shadow: false);
        // The extent repeats the pen floor's X and Z size; change both together or the fence no
        // longer follows the floor's edge.
        Fence(scene, "Pen", at, new Vector2(3.2f, 2.8f));
        var cat = Shape(scene, "Cat", MeshShape.Sphere, at + new Vector3(-0.5f, 0.3f, 0.2f), new Vector3(0.55f, 0.65f, 1.0f), new Color(0.96f, 0.62f, 0.26f), "cat eating");
        // Shape has already attached the MeshVisual that DemoPetting looks up, and whose style
        // text it extends while the animal is happy.
        cat.AddComponent<DemoPetting>();
        // The radius lies between the body's half width of 0.275 and its half length of 0.5.
        cat.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.45f; });
        cat.Transform.Rotation = Angles.LookRotation(new Vector3(0.4f, 0f, -1f));
        var dog = Shape(scene, "Dog", MeshShape.Sphere, at + new Vector3(0.8f, 0.35f, -0.3f), new Vector3(0.55f, 0.7f, 1.0f), new Color(0.68f, 0.47f, 0.30f), "dog");
        dog.AddComponent<DemoPetting>();
        dog.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.45f; });
        dog.Transform.Rotation = Angles.LookRotation(new Vector3(-0.8f, 0f, -1f));
        Shape(scene, "Trough", MeshShape.Box, at + new Vector3(-0.5f, 0.12f, -0.6f), new Vector3(0.9f, 0.2f, 0.4f), WoodColor, "", shadow: false);
        // The pen ends 1.6 from its centre in X, so both feed bags stand outside the fence.
        Shape(scene, "FeedBag", MeshShape.Box, at + new Vector3(2.2f, 0.35f, -1.6f), new Vector3(0.5f, 0.7f, 0.35f), FeedColor, "feed");
        Shape(scene, "FeedBag2", MeshShape.Box, at + new Vector3(2.75f, 0.35f, -1.5f), new Vector3(0.5f, 0.7f, 0.35f), FeedColor, "feed");

        var bar = scene.CreateObject("CatSaturation");
        // The bar hangs over the cat by repeating its X and Z offsets. It is not a child of the
        // cat, so moving one means moving the other. Its fill stays at the value set here.
        bar.Transform.Position = at + new Vector3(-0.5f, 1.2f, 0.2f);
        bar.AddComponent<UiImage>(i => { i.fill = ImageFill.Horizontal; i.color = new Color(0.35f, 0.85f, 0.35f); i.FillAmount = 0.65f; });

        var icon = scene.CreateObject("PenFeedIcon");
        icon.Transform.Position = at + new Vector3(0f, 2.1f, 0f);
        icon.AddComponent<SpriteRenderer>(s => { s.sprite = feedSprite; s.size = 0.8f; });
    }

    /// <summary>
    /// Centred on Z = -2.4, the cage ends at -1.1 while the pen begins at 1.2, which leaves a lane
    /// 2.3 wide between them.
    /// </summary>
    private static void BuildCage(Scene scene, Vector3 at)
    {
        Shape(scene, "CageFloor", MeshShape.Box, at + new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 0.06f, 2.6f), CageFloorColor, "", shadow: false);
        Fence(scene, "Cage", at, new Vector2(3.2f, 2.6f));
        var turtle = Shape(scene, "Turtle", MeshShape.Sphere, at + new Vector3(-0.6f, 0.2f, 0.3f), new Vector3(0.6f, 0.4f, 0.8f), new Color(0.40f, 0.62f, 0.36f), "turtle");
        turtle.AddComponent<DemoPetting>();
        turtle.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.45f; });
        turtle.Transform.Rotation = Angles.LookRotation(new Vector3(1f, 0f, -0.5f));
        var iguana = Shape(scene, "Iguana", MeshShape.Sphere, at + new Vector3(0.7f, 0.15f, -0.4f), new Vector3(0.4f, 0.3f, 1.1f), new Color(0.48f, 0.78f, 0.32f), "iguana");
        iguana.AddComponent<DemoPetting>();
        iguana.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.45f; });
        iguana.Transform.Rotation = Angles.LookRotation(new Vector3(-0.5f, 0f, -1f));
    }

    /// <summary>
    /// The extent holds full sizes, with Y meaning depth along Z. Rails are centred on the edges,
    /// so half of their 0.1 thickness lies outside the area.
    /// </summary>
    private static void Fence(Scene scene, string name, Vector3 at, Vector2 extent)
    {
        var hx = extent.X / 2f;
        var hz = extent.Y / 2f;
        // Each rail's centre is half its height, so it stands at the base point's level. Heights
        // step down from 0.6 at the back through 0.5 at the sides to 0.4 in front.
        Shape(scene, name + "FenceBack", MeshShape.Box, at + new Vector3(0f, 0.3f, hz), new Vector3(extent.X, 0.6f, 0.1f), TrimColor, "", shadow: false);
        Shape(scene, name + "FenceFront", MeshShape.Box, at + new Vector3(0f, 0.2f, -hz), new Vector3(extent.X, 0.4f, 0.1f), TrimColor, "", shadow: false);
        Shape(scene, name + "FenceLeft", MeshShape.Box, at + new Vector3(-hx, 0.25f, 0f), new Vector3(0.1f, 0.5f, extent.Y), TrimColor, "", shadow: false);
        Shape(scene, name + "FenceRight", MeshShape.Box, at + new Vector3(hx, 0.25f, 0f), new Vector3(0.1f, 0.5f, extent.Y), TrimColor, "", shadow: false);
    }

    private static GameObject BuildAvatar(Scene scene)
    {
        var avatar = scene.CreateObject("Avatar");
        avatar.Tag = PlayerTag;
        // The avatar's position marks its feet, unlike objects from Shape, whose position is the
        // centre. The mesh offset of 0.85, half the height, lifts the body onto the floor.
        avatar.Transform.Position = new Vector3(0f, 0f, -1f);
        avatar.AddComponent<MeshVisual>(m =>
        {
            m.shape = MeshShape.Capsule;
            m.size = new Vector3(0.6f, 1.7f, 0.5f);
            m.offset = new Vector3(0f, 0.85f, 0f);
            m.color = ShirtColor;
            m.style = "avatar carrying";
        });
        avatar.AddComponent<DemoWalker>();

        // The stack the avatar carries in front of it.
        for (var i = 0; i < 3; i++)
        {
            // Packs are children, so they follow the avatar as it walks and turns. Their near side
            // is 0.33 ahead of its centre, clear of the body's half depth of 0.25.
            var pack = avatar.CreateChild("CarriedFeed" + i);
            pack.Transform.LocalPosition = new Vector3(0f, 0.85f + i * 0.34f, 0.48f);
            pack.AddComponent<MeshVisual>(m =>
            {
                m.size = new Vector3(0.42f, 0.32f, 0.3f);
                m.color = FeedColor;
                m.style = "feed";
                m.castsShadow = false;
            });
        }
        return avatar;
    }

    /// <summary>
    /// Hands back the canvas and, through the out parameters, the three widgets DemoCoins works
    /// with; the level text, line bar and hint keep the values given here.
    /// </summary>
    private static GameObject BuildHud(Scene scene, Sprite coinSprite, out TextLabel moneyLabel, out UiImage dial, out UiButton button)
    {
        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<UiCanvas>();

        var panel = Widget(canvas, "MoneyPanel", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(230f, 72f));
        panel.AddComponent<UiImage>(i => i.color = new Color(0.10f, 0.12f, 0.20f, 0.6f));
        var icon = Widget(panel, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f, 52f));
        icon.AddComponent<UiImage>(i => i.sprite = coinSprite);
        // The icon ends at 12 + 52 = 64, so the number starts 14 further on, and its width of 140
        // leaves 12 free at the panel's right end.
        var money = Widget(panel, MoneyLabelName, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(140f, 60f));
        moneyLabel = money.AddComponent<TextLabel>(t => { t.text = "0"; t.fontSize = 42f; t.align = TextAlign.Left; });

        var level = Widget(canvas, "LevelLabel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(320f, 46f));
        level.AddComponent<TextLabel>(t => { t.text = "Level 1"; t.fontSize = 34f; });
        // The level label above takes 16 to 62, so the bar starts 4 beyond it; a taller label
        // needs a larger offset here.
        var bar = Widget(canvas, "LineBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(320f, 18f));
        bar.AddComponent<UiImage>(i => { i.fill = ImageFill.Horizontal; i.color = new Color(0.40f, 0.86f, 0.45f); i.FillAmount = 0.6f; });

        var dialObject = Widget(canvas, "ProgressDial", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(84f, 84f));
        dial = dialObject.AddComponent<UiImage>(i => { i.fill = ImageFill.Radial; i.color = new Color(1f, 0.78f, 0.22f); i.FillAmount = 0f; });

        // Widgets anchored at 1 take negative offsets, which move them inwards from that edge.
        var buttonObject = Widget(canvas, "ScatterButton", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(210f, 66f));
        buttonObject.AddComponent<UiImage>(i => i.color = new Color(0.98f, 0.56f, 0.26f));
        button = buttonObject.AddComponent<UiButton>(b => b.label = "Scatter");

        var hint = Widget(canvas, "Hint", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(700f, 30f));
        hint.AddComponent<TextLabel>(t => { t.text = "Drag anywhere or use WASD to walk"; t.fontSize = 22f; t.color = new Color(1f, 1f, 1f, 0.9f); });
        return canvas;
    }

    /// <summary>
    /// The widget becomes a child of the given parent, which is how the icon and number belong to
    /// the money panel rather than to the canvas.
    /// </summary>
    private static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.anchor = anchor;
            r.pivot = pivot;
            r.offset = offset;
            r.size = size;
        });
        return go;
    }

    /// <summary>
    /// Position is the centre, so something standing on the floor needs a Y of half its height.
    /// Shadows are on unless a caller turns them off, as the room, fences and trims do. The object
    /// is returned so callers can turn it or add components.
    /// </summary>
    private static GameObject Shape(Scene scene, string name, MeshShape shape, Vector3 position, Vector3 size, Color color, string style, bool shadow = true)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshVisual>(m =>
        {
            m.shape = shape;
            m.size = size;
            m.color = color;
            m.style = style;
            m.castsShadow = shadow;
        });
        return go;
    }
}
