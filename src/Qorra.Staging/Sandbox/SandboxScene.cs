/*
 * Fills a world with a fixed test scene in one pass: display settings, materials, camera and
 * light, ground and shapes, figures, hero, sparks, then the HUD and the frame-rate readout.
 * Free-standing shapes get an object each, while the hut, the figures and the hero are single
 * objects carrying several shape renderers at offsets, so their parts share one transform. HUD
 * elements and the label on the hut's panel are child objects placed by anchors. Once built, the
 * scene keeps no references of its own; its own later behaviour is two small nested components,
 * one answering clicks and one measuring frames.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Qorra.Staging.Sandbox;

/// <summary>
/// A small scene built in code to look at the drawing: ground, every shape kind with shadows, a
/// field of 300 coins and a crowd of 100 figures (instanced), a world panel, and a HUD with a
/// coin counter, a radial fill, an upgrade button that logs its clicks and a frame-rate readout.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Adds to whatever the world already holds: nothing is looked up or cleared first, so a second
    /// call would lay a second scene over the first.
    /// </summary>
    public static void Build(World world)
    {
        world.Display.SetResolution(720, 1280, false);
        world.Display.TargetFrameRate = 60;
        world.Display.VSyncCount = 1;

        // Each of these materials is made once and handed to all shapes with that look, so the 300
        // coins refer to one gold material instead of 300 equal ones.
        var grass = new Material("grass", new EColor(0.45f, 0.74f, 0.36f));
        var sand = new Material("sand", new EColor(0.93f, 0.84f, 0.6f));
        var stone = new Material("stone", new EColor(0.62f, 0.64f, 0.7f));
        var wood = new Material("wood", new EColor(0.66f, 0.45f, 0.27f));
        var roof = new Material("roof", new EColor(0.86f, 0.33f, 0.3f));
        var gold = new Material("gold", new EColor(1f, 0.8f, 0.2f)) { emission = 0.25f };
        var skin = new Material("hero", new EColor(0.3f, 0.55f, 0.95f));
        var dino = new Material("dino", new EColor(0.45f, 0.8f, 0.35f));
        var water = new Material("water", new EColor(0.3f, 0.6f, 0.9f)) { stripes = 3f };

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        // Looking down 42 degrees from height 14, the middle of the view meets the ground 14 / tan
        // 42, about 15.5, ahead: z = 1.5, close to the island's centre at z = 2.
        cameraObject.Transform.Position = new Vector3(0, 14, -14);
        cameraObject.Transform.Rotation = MathX.Euler(42, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50;
        world.CreateObject("Lighting").AddComponent<SceneLighting>();

        Shape(world, "Sea", ShapeKind.Plane, water, new Vector3(0, -0.05f, 10), new Vector3(120, 1, 120), false);
        Shape(world, "Island", ShapeKind.Cylinder, sand, new Vector3(0, -0.55f, 2), new Vector3(30, 1, 30), false);
        // Its top lies at -0.5 + 0.51 = 0.01, just above the sand's at -0.05, so the two don't
        // fight for the same pixels; being narrower, it leaves a rim of sand.
        Shape(world, "Grass", ShapeKind.Cylinder, grass, new Vector3(0, -0.5f, 2), new Vector3(27, 1.02f, 27), false);

        // One of each shape in a row, left (-x) to right (+x).
        var kinds = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule };
        // Paired with the kinds by index, so a kind added above needs a look here too, or the loop
        // runs past the end.
        var looks = new[] { stone, roof, wood, grass, skin };
        for (var i = 0; i < kinds.Length; i++)
        {
            // A capsule of size 1 is taken as 2 high, the other shapes as high as their size. Half
            // the height is the centre's y, which rests each shape on y = 0.
            var height = kinds[i] == ShapeKind.Capsule ? 2f : 1.2f;
            Shape(world, kinds[i].ToString(), kinds[i], looks[i], new Vector3(-6 + i * 3, height * 0.5f, 6), new Vector3(1.2f, kinds[i] == ShapeKind.Capsule ? 1 : 1.2f, 1.2f), true);
        }

        // A hut: box walls and a cone roof, a marker on the right side only to check handedness.
        var hut = world.CreateObject("Hut");
        hut.Transform.Position = new Vector3(4, 0, 2);
        // Walls 2 high centred at 1 end at y = 2; the roof, 1.6 high and centred at 2.8, starts
        // there.
        AddPart(hut, ShapeKind.Box, wood, new Vector3(0, 1, 0), new Vector3(3, 2, 3), true);
        AddPart(hut, ShapeKind.Cone, roof, new Vector3(0, 2.8f, 0), new Vector3(4, 1.6f, 4), false);
        AddPanel(world, hut.Transform);

        // 300 coins on the ground in front, 100 figures behind the hero.
        for (var i = 0; i < 300; i++)
        {
            // Turning by about 137 degrees (the golden angle) per coin while the radius grows with
            // the square root of the index spreads the coins evenly, without visible spokes. The
            // radius runs from 2.5 to about 12, then is squeezed to half in x and 0.35 in z.
            var a = i * 2.399f;
            var r = 2.5f + MathF.Sqrt(i) * 0.55f;
            // The 90 degrees about x stand the flat cylinder on its edge; the y angle moves on by
            // about 48 degrees per coin, so neighbours face different ways.
            Shape(world, "Coin", ShapeKind.Cylinder, gold, new Vector3(-4 + MathF.Cos(a) * r * 0.5f, 0.3f, -2 + MathF.Sin(a) * r * 0.35f), new Vector3(0.45f, 0.08f, 0.45f), true, new Vector3(90, a * 20f, 0));
        }

        for (var i = 0; i < 100; i++)
        {
            var figure = world.CreateObject("Follower");
            // Ten columns by ten rows, the row from whole-number division: figure 37 is column 7,
            // row 3, at x = -2.4, z = -3.6.
            figure.Transform.Position = new Vector3(-8 + i % 10 * 0.8f, 0, -6 + i / 10 * 0.8f);
            // Only the body casts a shadow, which keeps the crowd at 100 shadow casters instead of
            // 200.
            AddPart(figure, ShapeKind.Capsule, dino, new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.22f, 0.4f), true);
            AddPart(figure, ShapeKind.Sphere, dino, new Vector3(0, 0.95f, 0.12f), new Vector3(0.32f, 0.32f, 0.32f), false);
        }

        var hero = world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, -1);
        AddPart(hero, ShapeKind.Capsule, skin, new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.45f, 0.8f), true);
        AddPart(hero, ShapeKind.Sphere, new Material("face", new EColor(1f, 0.85f, 0.7f)), new Vector3(0, 1.75f, 0.1f), new Vector3(0.6f, 0.6f, 0.6f), false);
        AddPart(hero, ShapeKind.Box, wood, new Vector3(0.55f, 1f, 0.3f), new Vector3(0.15f, 0.9f, 0.15f), false);

        var sparks = world.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(-2.5f, 0.5f, 3f);
        var effect = sparks.AddComponent<Engine.Effects.ParticleEffect>();
        effect.looping = true;
        effect.rateOverTime = 60f;
        effect.startLifetime = 1.2f;
        effect.startSpeed = 4f;
        effect.gravity = 6f;
        effect.startSize = 0.35f;
        // Room to spare: 60 a second living 1.2 seconds make about 72 alive at once.
        effect.maxParticles = 128;
        effect.startColor = new EColor(1f, 0.85f, 0.3f, 0.9f);
        effect.shape = Engine.Effects.ParticleShape.Cone;

        AddHud(world);
        world.CreateObject("FPS").AddComponent<FrameRateReadout>();
    }

    /// <summary>
    /// Places the shape through its object's own transform; the euler angles are in degrees and
    /// default to no turn.
    /// </summary>
    private static ShapeRenderer Shape(World world, string name, ShapeKind kind, Material material, Vector3 position, Vector3 size, bool shadow, Vector3 euler = default)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathX.Euler(euler);
        var s = obj.AddComponent<ShapeRenderer>();
        s.shape = kind;
        s.material = material;
        s.size = size;
        s.castShadow = shadow;
        return s;
    }

    /// <summary>
    /// Adds one more renderer to an object that may already have some, so the place goes into the
    /// renderer's offset; moving the transform would shift the parts added before.
    /// </summary>
    private static void AddPart(SceneObject obj, ShapeKind kind, Material material, Vector3 offset, Vector3 size, bool shadow)
    {
        var s = obj.AddComponent<ShapeRenderer>();
        s.shape = kind;
        s.material = material;
        s.offset = offset;
        s.size = size;
        s.castShadow = shadow;
    }

    private static void AddPanel(World world, Transform parent)
    {
        var panel = world.CreateObject("Panel", parent);
        panel.Transform.LocalPosition = new Vector3(-1, 4.4f, -1);
        // The same pitch as the camera's, so the panel faces it squarely; changing one angle calls
        // for changing the other.
        panel.Transform.Rotation = MathX.Euler(42, 0, 0);
        // Brings interface units down to world size: 320 by 120 becomes 3.2 by 1.2.
        panel.Transform.LocalScale = new Vector3(0.01f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rect = panel.AddComponent<UIRectangle>();
        rect.sizeDelta = new Vector2(320, 120);
        var back = panel.AddComponent<Image>();
        back.sprite = SpriteAtlas.Icons.Find("btnActive");
        var label = Child(world, panel.Transform, "Price", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<RichTextLabel>();
        label.text = "<b>BUILD</b>  50 <sprite name=coin>";
        label.fontSize = 44;
    }

    private static void AddHud(World world)
    {
        var hud = world.CreateObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        // Matches the resolution set in Build, so the HUD offsets and sizes below can be read as
        // pixels of a 720 by 1280 screen.
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.sortOrder = 10;
        canvas.matchWidthOrHeight = 0.5f;
        hud.AddComponent<UIRaycastReceiver>();

        // Anchored along the whole top edge: the width delta of 0 keeps the full width, and a
        // centre 60 below the edge with height 120 makes the bar flush with the top.
        var bar = Child(world, hud.Transform, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120));
        bar.AddComponent<Image>().color = new EColor(0.1f, 0.12f, 0.2f, 0.55f);

        var coins = Child(world, bar.Transform, "Coins", new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero).AddComponent<RichTextLabel>();
        coins.text = "1250 <sprite name=coin>";
        coins.fontSize = 54;
        coins.bold = true;

        var level = Child(world, bar.Transform, "Level", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0), Vector2.Zero).AddComponent<RichTextLabel>();
        level.text = "LEVEL <#ffd23c>3</color>  <sprite name=heart> 7";
        level.fontSize = 44;

        var ring = Child(world, hud.Transform, "Progress", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-200, 240), new Vector2(140, 140));
        var ringBack = ring.AddComponent<Image>();
        ringBack.sprite = SpriteAtlas.Icons.Find("circle");
        ringBack.color = new EColor(0, 0, 0, 0.35f);
        // Stretched over the ring but 16 smaller, 124 against 140, so 8 of the dark backing shows
        // all round.
        var fill = Child(world, ring.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16)).AddComponent<Image>();
        fill.sprite = SpriteAtlas.Icons.Find("circle");
        fill.color = new EColor(1f, 0.82f, 0.24f);
        fill.type = ImageType.Filled;
        fill.fillMethod = ImageFillMethod.Radial360;
        fill.fillAmount = 0.65f;

        // Shares the ring's baseline: the ring spans -270 to -130 from the middle and the button
        // -70 to 250, leaving 60 between them.
        var button = Child(world, hud.Transform, "Upgrade", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(90, 240), new Vector2(320, 130));
        var image = button.AddComponent<Image>();
        image.sprite = SpriteAtlas.Icons.Find("btnActive");
        button.AddComponent<ClickReport>();
        var caption = Child(world, button.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(0, 6), Vector2.Zero).AddComponent<RichTextLabel>();
        caption.text = "UPGRADE\n<size=80%>+5 <sprite name=club></size>";
        caption.fontSize = 40;
        caption.bold = true;

        // Each name serves both as the object's name and as the sprite looked up in the atlas.
        var icons = new[] { "coin", "club", "helm", "heart", "human", "dino", "meat", "btnInactive" };
        for (var i = 0; i < icons.Length; i++)
        {
            // Steps of 86 with icons 76 wide leave gaps of 10; the eighth is centred at 662 and
            // ends at 700, inside the 720 width, so a ninth would not fit.
            var icon = Child(world, hud.Transform, icons[i], new Vector2(0, 0), new Vector2(0, 0), new Vector2(60 + i * 86, 80), new Vector2(76, 76)).AddComponent<Image>();
            icon.sprite = SpriteAtlas.Icons.Find(icons[i]);
            icon.preserveAspect = true;
        }
    }

    /// <summary>
    /// Where the two anchors coincide, sizeDelta is the size itself; where they differ, it is added
    /// to the span between them, so zero fills that part of the parent.
    /// </summary>
    private static SceneObject Child(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var obj = world.CreateObject(name, parent);
        var r = obj.AddComponent<UIRectangle>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = position;
        r.sizeDelta = sizeDelta;
        return obj;
    }

    /// <summary>Logs a click on its object, so a scripted pointer can check where clicks land.</summary>
    private sealed class ClickReport : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent eventData) =>
            World.Log.Info($"SANDBOX: {SceneObject.Name} clicked at {eventData.Position.X:0},{eventData.Position.Y:0}");
    }

    /// <summary>Frames per second in the top-left corner, through the immediate-mode label pass.</summary>
    private sealed class FrameRateReadout : Component, IImmediateGuiHandler, IUpdate
    {
        private int _fps = -1;
        /// <summary>
        /// Starts different from _fps, so the first draw makes the text even if no update has run
        /// yet.
        /// </summary>
        private int _shown = -2;
        private string _text = "";

        public void OnUpdate()
        {
            // Unscaled time, so slowed or paused game time doesn't distort the reading. It covers
            // a single frame, unsmoothed and cut to a whole number: 0.0167 s gives 59. A zero step
            // reads as 0 instead of dividing by it.
            var dt = World.Time.UnscaledDeltaTime;
            _fps = dt > 0 ? (int)(1f / dt) : 0;
        }

        public void OnImmediateGui()
        {
            // The string is rebuilt only when the number changes, so drawing an unchanged rate
            // allocates no new text.
            if (_fps != _shown)
            {
                _shown = _fps;
                _text = _fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            ImmediateGui.Color = EColor.Black;
            ImmediateGui.Label(new UIRect(16, 96, 64, 64), _text);
        }
    }
}
