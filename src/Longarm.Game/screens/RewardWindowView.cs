using System.Numerics;
using _Project.Core;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// Builds the gift window: a small 3D scene far to the side of every level (a red gift box with a gold ribbon,
/// sparkles behind it, a heap of coin bodies ready to burst) seen by its own camera in its own light, and the
/// overlay with the coin pill, the video offer, the claim and "LOSE IT".
/// </summary>
public static class RewardWindowView
{
    /// <summary>Where the gift scene stands: well past the far plane of any level camera.</summary>
    public static readonly Vector3 ScenePosition = new(2000, 0, 0);
    /// <summary>The layer only the window's camera draws.</summary>
    public const int GiftLayer = 5;
    public const int SortOrder = 850;
    /// <summary>The gift camera's vertical field of view on the canvas's own shape.</summary>
    public const float FieldOfView = 42;

    private static readonly Color Box = Color.FromHex("#F2263D");
    private static readonly Color Ribbon = Color.FromHex("#FFB21E");
    private static readonly Color CoinFace = Color.FromHex("#FFC21A");

    /// <summary>
    /// The window: a root that stays active (the game manager finds it there) holding the gift scene, whose box
    /// finds the window among its parents when it has opened, and the overlay's canvas.
    /// </summary>
    public static RewardWindow Build()
    {
        var root = new SceneObject("RewardWindow");
        var window = root.AddComponent<RewardWindow>();
        var canvas = UiBuilder.CreateCanvas("RewardCanvas", SortOrder);
        canvas.Transform.SetParent(root.Transform);
        window.m_Canvas = canvas;
        canvas.Enabled = false;
        BuildScene(window).Transform.SetParent(root.Transform);
        BuildOverlay(canvas.RectTransform, window);
        window.m_TempSkybox = new RenderSettingsSnapshot
        {
            SkyTop = Color.FromHex("#2A1A6E"),
            SkyMid = Color.FromHex("#5B49D6"),
            SkyHorizon = Color.FromHex("#9C7BFF"),
            SkyBelow = Color.FromHex("#7A5CE8"),
            Vignette = 0.5f,
        };
        window.m_TempFogColor = Color.FromHex("#5B49D6");
        window.m_TempFogDensity = 0.01f;
        window.m_TempAmbientColor = Color.FromHex("#B8B0E8");
        return window;
    }

    private static SceneObject BuildScene(RewardWindow window)
    {
        var root = new SceneObject("GiftScene") { Layer = GiftLayer };
        root.Transform.Position = ScenePosition;
        window.m_Root = root;

        var camera = new SceneObject("GiftCamera", root.Transform) { Layer = GiftLayer };
        camera.Transform.LocalPosition = new Vector3(0, 1.5f, -3.6f);
        camera.Transform.LookAt(ScenePosition + new Vector3(0, 0.55f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.Depth = 10;
        cam.CullingMask = 1 << GiftLayer;
        cam.Clear = CameraClear.Sky;
        cam.Enabled = false;
        window.m_UICamera = cam;

        var view = new SceneObject("GiftView", root.Transform) { Layer = GiftLayer };
        window.m_GiftViewRoot = view;
        var box = new SceneObject("GiftBox", view.Transform) { Layer = GiftLayer };
        var body = Part(box, "Box", Primitives.RoundedBox(new Vector3(1f, 0.8f, 1f), 0.06f), Box, new Vector3(0, 0.4f, 0));
        Part(body, "RibbonX", Primitives.Box(new Vector3(1.02f, 0.82f, 0.2f)), Ribbon, Vector3.Zero);
        Part(body, "RibbonZ", Primitives.Box(new Vector3(0.2f, 0.82f, 1.02f)), Ribbon, Vector3.Zero);
        var lid = Part(box, "Lid", Primitives.RoundedBox(new Vector3(1.12f, 0.24f, 1.12f), 0.05f), Box, new Vector3(0, 0.92f, 0));
        Part(lid, "LidRibbonX", Primitives.Box(new Vector3(1.14f, 0.26f, 0.2f)), Ribbon, Vector3.Zero);
        Part(lid, "LidRibbonZ", Primitives.Box(new Vector3(0.2f, 0.26f, 1.14f)), Ribbon, Vector3.Zero);
        Part(lid, "Bow", Primitives.Sphere(0.16f), Ribbon, new Vector3(0, 0.2f, 0));
        window.m_GiftMesh = body.GetComponent<MeshRenderer>();
        box.AddComponent<AnimationRig>().SetBones([body.Transform, lid.Transform]);
        var animator = box.AddComponent<Animator>();
        animator.Controller = StandardControllers.GiftBox(b => b.State(StandardControllers.GiftOpening).Hook<GiftOpenState>());
        window.m_Animator = animator;

        var rays = new SceneObject("Sparkles", view.Transform) { Layer = GiftLayer };
        rays.Transform.LocalPosition = new Vector3(0, 0.6f, 0.8f);
        var sparkles = rays.AddComponent<ParticleEmitter>();
        sparkles.PlayOnAwake = false;
        sparkles.RateOverTime = 18;
        sparkles.Lifetime = new FloatRange(0.8f, 1.6f);
        sparkles.Speed = new FloatRange(0.4f, 1.2f);
        sparkles.Size = new FloatRange(0.08f, 0.2f);
        sparkles.ShapeRadius = 0.9f;
        sparkles.Colors = [Color.FromHex("#FFE14D"), Color.White, Color.FromHex("#FFCB45")];
        sparkles.Texture = Textures.Star();
        sparkles.Blend = BlendMode.Additive;
        sparkles.UnscaledTime = true;
        sparkles.Fog = false;
        window.m_RaysParticle = sparkles;

        var coins = new SceneObject("Coins", root.Transform) { Layer = GiftLayer };
        coins.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var coinMesh = Primitives.Cylinder(0.16f, 0.05f, 16);
        var coinMaterial = new Material("gift-coin", CoinFace);
        for (var i = 0; i < 14; i++)
        {
            var a = i * 2.4f;
            var coin = new SceneObject("Coin" + i, coins.Transform) { Layer = GiftLayer };
            coin.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.25f, 0.04f * i, MathF.Sin(a) * 0.25f);
            coin.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(a, 0.4f * (i % 3), 0);
            coin.AddComponent<MeshRenderer>().Set(coinMesh, coinMaterial);
            var collider = coin.AddComponent<CylinderCollider>();
            collider.Radius = 0.16f;
            collider.Height = 0.05f;
            var rigid = coin.AddComponent<RigidBody>();
            rigid.Mass = 0.05f;
            rigid.IsKinematic = true;
        }
        coins.SetActive(false);
        window.m_CoinsPrefabs = coins;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The gift camera's vertical field of view on a window of <paramref name="screen"/>. On a window narrower than the
    /// canvas's own shape the canvas grows taller at the same width, and the title and the buttons keep their canvas
    /// units from its middle: the camera then keeps its width of view, so the box takes the same room of the canvas
    /// (with the height's view it stood up into the title and out past the window's sides).
    /// </summary>
    public static float FieldOfViewFor(Vector2 screen)
    {
        var made = Canvas.DefaultReferenceResolution.X / Canvas.DefaultReferenceResolution.Y;
        if (!(screen.X > 0) || !(screen.Y > 0) || screen.X / screen.Y >= made) return FieldOfView;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f) * made / (screen.X / screen.Y);
        return 2f * MathF.Atan(halfHeight) * 180f / MathF.PI;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = GiftLayer };
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>().Set(mesh, new Material(name.ToLowerInvariant(), color));
        return o;
    }

    private static void BuildOverlay(RectTransform canvas, RewardWindow window)
    {
        var root = UiBuilder.CreateRect("GiftOpening", canvas);
        root.Stretch();
        window.m_GiftOpeningRectRoot = root;

        var count = LookWidgets.CoinPill(root, "CoinStash", new Vector2(0, -60), out _, out var coinPoint);
        window.m_CoinCountText = count;
        window.m_CoinEndPoint = coinPoint;
        LookWidgets.Text(root, "Title", "FREE GIFT!", 120, LookWidgets.PopupYellow, new Vector2(0, 560), new Vector2(1000, 160));

        var reward = LookWidgets.Text(root, "GiftReward", "+150 <sprite name=coin_icon>", 150, Color.White, new Vector2(0, 300), new Vector2(1000, 200));
        window.m_CoinGiftRewardText = reward;

        var summon = UiBuilder.CreateRect("SummonPoint", root).PlaceCentered(new Vector2(0, 40), new Vector2(90, 90));
        var coin = summon.SceneObject.AddComponent<Image>();
        coin.Sprite = UiSprites.CoinIcon();
        coin.RaycastTarget = false;
        summon.SceneObject.SetActive(false);
        window.m_SummonPoint = summon;

        var get = UiBuilder.CreateRect("GetCoin", root).PlaceCentered(new Vector2(0, -420), new Vector2(640, 170));
        window.m_GetCoinBtn = LookWidgets.Chunky(get, "GetCoinButton", Vector2.Zero, new Vector2(640, 170), LookWidgets.Cta, 16, UiSprites.VideoIcon(), "OPEN IT", 84, out _);
        window.m_GetCoinRoot = get;
        var pulse = get.SceneObject.AddComponent<Scaler>();
        pulse.FinalScale = new Vector3(1.08f, 1.08f, 1);
        pulse.Duration = 0.6f;
        pulse.LoopType = Longarm.Platform.Tweens.LoopType.Yoyo;
        pulse.Ease = Longarm.Platform.Tweens.Ease.InOutSine;
        pulse.UpdateFrameIndependant = true;

        var claim = UiBuilder.CreateRect("ClaimCoin", root).PlaceCentered(new Vector2(0, -420), new Vector2(640, 170));
        window.m_ClaimCoinBtn = LookWidgets.Chunky(claim, "ClaimCoinButton", Vector2.Zero, new Vector2(640, 170), LookWidgets.Cta, 16, null, "CLAIM", 84, out _);
        window.m_ClaimCoinRoot = claim;
        claim.SceneObject.SetActive(false);

        var lose = UiBuilder.CreateRect("LoseCoin", root).PlaceCentered(new Vector2(0, -650), new Vector2(420, 110));
        LookWidgets.HitArea(lose);
        LookWidgets.Text(lose, "Label", "LOSE IT", 54, Color.White.WithAlpha(0.75f), Vector2.Zero, new Vector2(420, 90), outlined: false);
        var loseButton = lose.SceneObject.AddComponent<Button>();
        loseButton.Transition = ButtonTransition.None;
        window.m_LoseCoinBtn = loseButton;
        window.m_LoseCoinRoot = lose;
        root.SceneObject.SetActive(false);
    }
}
