using System.Numerics;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// The touch path as the game builds it: the input manager, and a canvas with the HUD's full-screen input
/// surface and the floating joystick above it.
/// </summary>
internal sealed class TouchScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly InputManager Input;
    public readonly HUDManager Hud;
    public readonly FloatingJoystick Joystick;

    public TouchScene(Vector2? i_Screen = null, float i_FrameLength = 0.02f, Action<Scene>? i_Extra = null)
    {
        InputManager? input = null;
        HUDManager? hud = null;
        Host = GameTestHost.Create(s =>
        {
            input = new SceneObject("InputManager").AddComponent<InputManager>();
            s.Add(input.SceneObject);
            // The framework half of the game manager: its level-loaded transition raises the event at once,
            // with no level to build, which is all these touch tests need of it.
            s.Add(new SceneObject("GameManager").AddComponent<TarvixSDKSlim.GameManagerV1.GameManagerBase>().SceneObject);
            var canvas = new SceneObject("UI");
            canvas.AddComponent<Canvas>();
            hud = new SceneObject("HUD", canvas.Transform).AddComponent<HUDManager>();
            var hudRect = hud.SceneObject.AddComponent<RectTransform>();
            hudRect.Stretch();
            var surface = UiBuilder.CreateRect("Input", hudRect);
            surface.Stretch();
            surface.AddImage(Longarm.Platform.Graphics.Color.Clear);
            surface.SceneObject.AddComponent<ExtendedButton>();
            JoystickView.Build(hudRect);
            hud.SetRefs();
            s.Add(canvas);
            i_Extra?.Invoke(s);
        }, 1, new HeadlessOptions { ScreenSize = i_Screen ?? new Vector2(1080, 1920), FrameLength = i_FrameLength });
        Input = input!;
        Hud = hud!;
        Joystick = (FloatingJoystick)hud!.Joystick!;
        Host.Step();
    }

    /// <summary>Makes the only scheme the given one.</summary>
    public static void UseScheme(Scheme i_Scheme)
    {
        var config = GameConfig.Instance.Input;
        config.Schemes = new List<Scheme> { i_Scheme };
        config.Mode = SchemeList.Mode01;
    }

    public void Dispose() => Host.Dispose();
}
