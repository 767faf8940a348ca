/*
 * Builds a headless scene of 20 button rows, each with three icons and an outlined label, and
 * times the UI work on it. Whole frames under a moving pointer come first, then draw list, layout
 * and raycast alone on the same scene, and last the layout of one rich text that needs no scene.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.UI;

namespace Longarm.Bench;

/// <summary>UI cost per frame without drawing: layout pass, draw list, pointer routing and text layout.</summary>
public sealed class UiBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var canvas = UiBuilder.CreateCanvas("bench");
            for (var i = 0; i < 20; i++)
            {
                // Rows sit 90 apart, from y = -900 for the first to 810 for the last. The width of
                // 10 is only a start, since the fitter below sizes the row to its content.
                var row = UiBuilder.CreateRect("row", canvas).PlaceCentered(new Vector2(0, -900 + i * 90), new Vector2(10, 80));
                row.AddImage(Color.Black.WithAlpha(0.5f), 40);
                var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
                group.Spacing = 10;
                group.ChildAlignment = TextAnchor.MiddleLeft;
                row.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
                for (var k = 0; k < 3; k++)
                    UiBuilder.CreateRect("icon", row).PlaceCentered(Vector2.Zero, new Vector2(60, 60)).AddImage(Color.White).Shape = ImageShape.Circle;
                var label = UiBuilder.CreateRect("label", row).SceneObject.AddComponent<Label>();
                label.Text = $"<sprite name=coin_icon> {i * 1250:N0} <size=30>coins</size>";
                label.FontSize = 48;
                label.WordWrap = false;
                label.UseLookOutline(Color.Black);
                label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
                row.SceneObject.AddComponent<Button>();
            }
            scene.Add(canvas.SceneObject);
        });
        var ui = UiSystem.Of(host.Scene);
        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        // The count goes into the result names, so changing the scene also renames its results.
        var elements = items.Count;
        var step = 0;
        runner.Measure($"ui.frame.{elements}elements", () =>
        {
            // A drag across the rows keeps the event system and raycasts busy every frame.
            var y = 100 + (step++ % 50) * 30;
            // step has already been incremented here. Call 1 presses at y = 100, calls 2 to 49
            // move by 30 each, call 50 releases at y = 1570, and call 51 presses at 100 again.
            if (step % 50 == 1) host.Input.Down(540, y);
            else if (step % 50 == 0) host.Input.Up(540, y);
            else host.Input.Move(540, y);
            host.Step();
        }, samples: 300);
        runner.Measure($"ui.drawlist.{elements}elements", () => ui.CollectDrawList(items), samples: 300);
        runner.Measure($"ui.layout.{elements}elements", ui.UpdateLayout, samples: 300);
        runner.Measure($"ui.raycast.{elements}elements", () => ui.Raycast(new Vector2(540, 960)), samples: 300);
        // Parsed once outside the measured call, so the figure covers layout without the parsing.
        var tokens = RichText.Parse("HEADSHOT!<br><size=80>+25<sprite name=\"coin_icon\"> and a longer line that has to wrap twice in the box");
        runner.Measure("ui.text.layout", () =>
            TextLayout.Build(tokens, new TextLayoutSettings(64, new Vector2(600, 400), TextAnchor.MiddleCenter), StandInFontMetrics.Default, null),
            samples: 500);
    }
}
