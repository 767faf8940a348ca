/*
 * Clones a styled button and a joystick with Objects.Instantiate and checks what the copies carry
 * over and what they keep to themselves. Layout, style and plain settings must match the template,
 * while listeners and references to child objects must belong to the copy. A tap on the cloned
 * button shows whose listeners are called.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class InstantiateUiTests
{
    [Fact]
    public void A_cloned_ui_template_keeps_its_layout_and_style_and_gets_its_own_listeners()
    {
        Button? template = null;
        Joystick? stick = null;
        using var host = UiScene.Create(c =>
        {
            var r = UiScene.Box("popup", c, new Vector2(-200, 300), new Vector2(240, 80));
            // The pivot is set to a corner so that a clone which fell back to another value would
            // be noticed.
            r.Pivot = new Vector2(0, 1);
            var img = r.SceneObject.GetComponent<Image>()!;
            img.Color = Color.FromHex("#35D46A");
            img.CornerRadius = 40;
            img.LipHeight = 14;
            var label = UiBuilder.CreateRect("text", r).SceneObject.AddComponent<Label>();
            label.Text = "<size=58>CLAIM X3";
            label.WordWrap = false;
            label.UseLookOutline(Color.Black);
            template = r.SceneObject.AddComponent<Button>();
            var pad = UiScene.Box("pad", c, new Vector2(300, -300), new Vector2(200, 200));
            stick = pad.SceneObject.AddComponent<Joystick>();
            stick.Background = UiBuilder.CreateRect("bg", pad);
            stick.DeadZone = 0.3f;
        });
        var clicks = new List<string>();
        // Added before cloning, so a listener carried over to the copy would log "template" when
        // the copy is tapped.
        template!.OnClick.AddListener(() => clicks.Add("template"));

        var copy = Objects.Instantiate(template, template.Transform.Parent);
        copy.OnClick.AddListener(() => clicks.Add("copy"));
        var rect = copy.SceneObject.GetComponent<RectTransform>()!;
        // Moves the copy 400 units down, clear of the 80 unit high template, so the tap can hit
        // only the copy.
        rect.AnchoredPosition += new Vector2(0, -400);
        var img = copy.SceneObject.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex("#35D46A"), img.Color);
        Assert.Equal((40f, 14f), (img.CornerRadius, img.LipHeight));
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector2(240, 80), rect.Size);
        var copiedLabel = copy.GetComponentInChildren<Label>()!;
        // The size tag is markup and does not appear in the laid-out plain text.
        Assert.Equal("CLAIM X3", copiedLabel.Layout.ToPlainText());
        Assert.Equal(Label.LookOutlineWidth, copiedLabel.OutlineWidth);

        host.Input.Click(copy);
        host.RunFrames(2);
        Assert.Equal(["copy"], clicks);

        // The background is a child of the pad and so part of what is cloned, which lets the
        // copy's reference point at its own child.
        var stickCopy = Objects.Instantiate(stick!, stick!.Transform.Parent);
        Assert.Equal(0.3f, stickCopy.DeadZone);
        Assert.NotNull(stickCopy.Background);
        Assert.NotSame(stick.Background, stickCopy.Background); // references inside the copy point into the copy
        Assert.True(stickCopy.Background!.Transform.IsChildOf(stickCopy.Transform));
    }
}
