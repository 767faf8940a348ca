/*
 * Runs the game headless and checks how its upgrade cards, coin pills, play HUD, aiming prompt and
 * win title are placed and drawn, plus the border pixels of the upgrade icons. A screen test
 * builds a host through Welcomed, starts or completes the level as needed, runs time so that fades
 * and camera moves settle, then compares rectangles in window pixels. Pictured, Capitals and
 * DrawnAlpha derive measurements that the statically imported bounds helpers don't give. Window y
 * grows downward, so a smaller Y is higher and Max.Y is a bottom edge. LevelCompleted goes through
 * the global GameManager.Instance, so it must follow the building of the host and the tap that
 * starts play.
 */
using System.Numerics;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using static Longarm.Game.Tests.screens.ScreenFlowTests;

namespace Longarm.Game.Tests.ui;

/// <summary>Small details of the screens as the look draws them, read from the laid-out draw list.</summary>
public class LookDetailTests
{
    /// <summary>
    /// Hands the start level, the window size and, if given, the key-value store to the host
    /// through its options. Values a test wants the game to find, such as a coin stash, must
    /// already be in the store when it is passed in.
    /// </summary>
    private static HeadlessHost Welcomed(int i_Level, Vector2 i_Screen, IKeyValueStore? i_Store = null) =>
        FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions
        {
            ScreenSize = i_Screen,
            Configure = engine =>
            {
                engine.SetService(new StartLevel(i_Level));
                // Without a store from the test no storage service is set here, and the host keeps
                // whatever it has by default.
                if (i_Store != null) engine.SetService(i_Store);
            },
        });

    /// <summary>The window pixels the opaque meshes drawn under <paramref name="i_Root"/> cover in the main camera's picture.</summary>
    private static (Vector2 Min, Vector2 Max) Pictured(HeadlessHost host, Transform i_Root, Vector2 i_Screen)
    {
        var camera = Camera.Main(host.Scene)!;
        // The box starts inside out so that the first point replaces both corners. If nothing
        // qualifies it is returned that way, with Min above Max, and a caller can detect this by
        // comparing the two.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in i_Root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The drawn check comes first, because the material is then read as non-null.
            // Transparent meshes are left out so that they don't widen the box beyond the solid
            // body.
            if (!renderer.IsDrawn || renderer.Material!.IsTransparent) continue;
            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var p in renderer.Mesh!.Positions)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, toWorld), i_Screen);
                // A point at or behind the camera has no meaningful place in the picture, and its
                // projected X and Y would stretch the box wrongly.
                if (s.Z <= 0) continue;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Runs at two window shapes, 9:16 and the narrower 4:9, because the layout has to hold when
    /// the canvas scales differently. Expected sizes are therefore derived from the drawn card and
    /// not written as pixels.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(400, 900)]
    public void An_upgrade_card_stacks_its_title_icon_level_and_price_on_its_face_and_its_price_carries_the_coin_at_the_left_end(int i_Width, int i_Height)
    {
        var store = new MemoryKeyValueStore();
        // Written before the host exists, so the game starts with these coins.
        store.SetInt("CoinStash", 1250);
        using var host = Welcomed(1, new Vector2(i_Width, i_Height), store);
        host.RunSeconds(1);
        var cards = host.Scene.FindAll<UpgradeController>(includeInactive: true).ToArray();
        Assert.Equal(3, cards.Length);
        foreach (var card in cards)
        {
            var name = card.SceneObject.Name;
            // The face is the card but for the darker lip under it.
            var rect = ScreenBounds(card.m_Root!);
            // Window pixels per design unit, taken from the card's width. A card drawn at half its
            // design width gives 0.5, and the lip then takes half its design height.
            var scale = (rect.Max.X - rect.Min.X) / PregameHUDView.CardFaceSize.X;
            var face = (rect.Min, new Vector2(rect.Max.X, rect.Max.Y - PregameHUDView.CardLip * scale));
            // The scale came from the width alone, so this confirms that the height left after
            // removing the lip follows the same scale. If it didn't, the face used below would be
            // the wrong rectangle.
            Assert.Equal(PregameHUDView.CardFaceSize.Y * scale, face.Item2.Y - face.Min.Y, 1);

            var title = Capitals(card.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!);
            var back = ScreenBounds(card.SceneObject.Transform.Find("IconBack")!.SceneObject.GetComponent<RectTransform>()!);
            var level = Capitals(card.m_LevelText!);
            var pill = ScreenBounds(card.m_UpgradeRoot!);
            // Listed from top to bottom. The loop further down compares each part only with the
            // one before it, so this order is what it tests.
            var parts = new[] { ("title", title), ("icon", back), ("level", level), ("price", pill) };
            foreach (var (part, bounds) in parts)
                Assert.True(Inside(bounds, face), $"{name}: the {part} {bounds} stands on the face {face}, clear of the lip");
            for (var i = 1; i < parts.Length; i++)
                Assert.True(parts[i - 1].Item2.Max.Y <= parts[i].Item2.Min.Y + 1,
                    $"{name}: the {parts[i - 1].Item1} {parts[i - 1].Item2} above the {parts[i].Item1} {parts[i].Item2}, not over it");

            // The price: the digits alone, the coin a picture inside the pill's left end and clear of them.
            var cost = card.m_UpgradeCostText!;
            // Starts with a digit and holds only digits and commas: "1,250" matches, while text
            // with an inline sprite tag doesn't.
            Assert.Matches(@"^\d[\d,]*$", cost.Text);
            var coin = cost.SceneObject.Transform.Find("Coin")!.SceneObject.GetComponent<Image>()!;
            Assert.Equal(UiSprites.Coin, coin.Sprite!.Name);
            Assert.True(Shows(host, coin) && Shows(host, cost), $"{name}: the price's coin and digits are drawn");
            var disc = ScreenBounds(coin.RectTransform);
            var digits = TextBounds(cost);
            Assert.True(Inside(disc, pill) && Inside(digits, pill), $"{name}: the coin {disc} and the digits {digits} inside the pill {pill}");
            Assert.True(disc.Max.X < digits.Min.X, $"{name}: the coin {disc} clear of the digits {digits}");
            // Measures from the pill's left edge to the coin's centre, with a limit that scales
            // with the pill. For a pill 100 pixels high the centre must lie 0 to 80 pixels in.
            Assert.InRange((disc.Min.X + disc.Max.X) / 2 - pill.Min.X, 0f, (pill.Max.Y - pill.Min.Y) * 0.8f);
        }
    }

    /// <summary>The band an all-capitals label's letters cover: its text's width, its capitals' height (about 0.73 of the size) about its line's middle.</summary>
    private static (Vector2 Min, Vector2 Max) Capitals(Label i_Label)
    {
        var text = TextBounds(i_Label);
        // Window pixels per layout unit. The label must have text with some width, since the
        // layout width is the divisor.
        var scale = (text.Max.X - text.Min.X) / i_Label.Layout.Size.X;
        // Half of the 0.73 capital height, turned into window pixels. A used font size of 40 at
        // scale 0.5 gives 7.3, so the band is 14.6 pixels high. The full line box would include
        // room for descenders and make stacked labels seem to collide.
        var half = 0.365f * i_Label.UsedFontSize * scale;
        var middle = (text.Min.Y + text.Max.Y) / 2;
        return (new Vector2(text.Min.X, middle - half), new Vector2(text.Max.X, middle + half));
    }

    /// <summary>
    /// Each side may stick out by half a pixel, which absorbs rounding in the layout, and touching
    /// edges count as inside.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) i_Inner, (Vector2 Min, Vector2 Max) i_Outer) =>
        i_Inner.Min.X >= i_Outer.Min.X - 0.5f && i_Inner.Min.Y >= i_Outer.Min.Y - 0.5f && i_Inner.Max.X <= i_Outer.Max.X + 0.5f && i_Inner.Max.Y <= i_Outer.Max.Y + 0.5f;

    [Theory]
    [InlineData("power")]
    [InlineData("range")]
    [InlineData("stretch")]
    public void An_upgrade_icon_is_painted_whole_inside_its_picture_none_of_it_cut_off_at_the_edge(string i_Icon)
    {
        // The last arm takes every other name, so a new icon needs its own arm as well as its own
        // data row; otherwise the row would test the stretch icon again.
        var icon = i_Icon switch { "power" => UpgradeIcons.Power(), "range" => UpgradeIcons.Range(), _ => UpgradeIcons.Stretch() };
        // One index walks the top and bottom rows and the left and right columns together. This
        // covers the whole border of a square icon, visiting each corner twice.
        var edge = Enumerable.Range(0, icon.Width).SelectMany(i => new[] { (i, 0), (i, icon.Height - 1), (0, i), (icon.Width - 1, i) });
        // Alpha must round to zero at two decimals. Paint reaching the border would mean that the
        // shape runs on past the picture and is cut.
        Assert.All(edge, p => Assert.Equal(0, icon.GetPixel(p.Item1, p.Item2).A, 2));
    }

    /// <summary>A coin pill as drawn: its big coin stands over the pill's left end, the amount beside it with no inline coin.</summary>
    private static void AssertPillAsTheLookDrawsIt(HeadlessHost host, RectTransform i_Pill, Label i_Amount, string i_Shows)
    {
        // The coin is looked up as a direct child of the pill by name, so renaming or regrouping
        // it breaks this helper even if the picture looks the same.
        var coin = i_Pill.Transform.Find("Coin")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal("coin_icon", coin.Sprite!.Name);
        Assert.True(Shows(host, coin) && Shows(host, i_Amount), $"{i_Pill.SceneObject.Name}: the coin and the amount are drawn");
        Assert.Equal(i_Shows, i_Amount.Text);
        var pill = ScreenBounds(i_Pill);
        var disc = ScreenBounds(coin.RectTransform);
        var text = TextBounds(i_Amount);
        // Unlike the coin on an upgrade card, which must fit inside its pill, this one has to
        // overhang it at the top or bottom.
        Assert.True(disc.Max.Y - disc.Min.Y > pill.Max.Y - pill.Min.Y, $"{i_Pill.SceneObject.Name}: the coin {disc} stands taller than the pill {pill}");
        var centre = (disc.Min + disc.Max) / 2;
        // The limit is a fixed count of window pixels and doesn't scale with the pill, so it suits
        // the 1080 by 1920 window that the caller uses.
        Assert.InRange(centre.X - pill.Min.X, 0f, 60f);
        Assert.Equal((pill.Min.Y + pill.Max.Y) / 2, centre.Y, 1);
        // Together with the next check this holds the amount strictly between the coin's right
        // edge and the pill's right edge.
        Assert.True(text.Min.X > disc.Max.X, $"{i_Pill.SceneObject.Name}: the amount {text} clear of the coin {disc}");
        Assert.True(text.Max.X < pill.Max.X, $"{i_Pill.SceneObject.Name}: the amount {text} inside the pill {pill}");
    }

    [Fact]
    public void The_welcome_and_win_coin_pills_carry_the_big_coin_over_their_left_end()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CoinStash", 1250);
        using var host = Welcomed(1, new Vector2(1080, 1920), store);
        host.RunSeconds(1);
        var pregame = host.Require<PregameHUD>();
        AssertPillAsTheLookDrawsIt(host, pregame.m_CoinStashRoot!, pregame.m_CoinCount!, "1,250");

        // The level has to be under way before it is completed. The wait afterwards lets the win
        // screen come in, and its pill must still read the 1,250 that was stored.
        host.TapToStart();
        GameManager.Instance.LevelCompleted();
        host.RunSeconds(1.5f);
        var win = host.Require<Screen_Win>();
        AssertPillAsTheLookDrawsIt(host, win.m_CoinStashRoot!, win.m_CoinStashText!, "1,250");
    }

    /// <summary>How opaque a picture is drawn now: its colour, its render tint and its groups' alpha.</summary>
    private static float DrawnAlpha(HeadlessHost host, Graphic i_Graphic)
    {
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        // Single throws if the graphic is missing from the draw list or appears twice, so a
        // graphic that isn't drawn fails here and doesn't count as alpha 0. The three factors
        // multiply: a colour alpha of 0.8 with a tint of 1 in a group at 0.5 gives 0.4.
        var item = items.Single(i => i.Graphic == i_Graphic);
        return i_Graphic.Color.A * i_Graphic.Tint.A * item.GroupAlpha;
    }

    [Fact]
    public void The_huds_panels_stay_as_translucent_as_the_look_draws_them_once_faded_in()
    {
        using var host = Welcomed(3, new Vector2(1080, 1920));
        // Group alpha is part of the measured value, so reading before the fade has ended would
        // give less than the panel's own alpha.
        host.RunSeconds(1);
        var pregame = host.Require<PregameHUD>();
        foreach (var panel in new[] { pregame.m_CoinStashRoot!, pregame.m_WorldMapRoot! })
            Assert.Equal(LookWidgets.PanelAlpha, DrawnAlpha(host, panel.SceneObject.GetComponent<Image>()!), 2);

        host.TapToStart();
        host.RunSeconds(1);
        var meter = host.Require<IngameHUD>().m_LengthMeterRoot!;
        Assert.Equal(LookWidgets.PanelAlpha, DrawnAlpha(host, meter.SceneObject.GetComponent<Image>()!), 2);

        // The meter's see-through ticks and the punch counter's discs too (a disc's picture, beside its glove).
        Assert.All(meter.SceneObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject.Name == "Tick"),
            t => Assert.InRange(DrawnAlpha(host, t), 0.3f, 0.6f));
        var disc = host.Scene.FindAll<PunchBullet>().First().SceneObject.GetComponentInChildren<Image>()!;
        // The translucency here may sit in the sprite's own pixels, so the sampled pixel's alpha
        // is multiplied by the drawn alpha. The sample lies a tenth of the way across at
        // mid-height, on the disc but away from the glove in the middle.
        Assert.Equal(LookWidgets.PanelAlpha, disc.Sprite!.GetPixel(disc.Sprite.Width / 10, disc.Sprite.Height / 2).A * DrawnAlpha(host, disc), 1);

        GameManager.Instance.LevelCompleted();
        host.RunSeconds(1.5f);
        var win = host.Require<Screen_Win>();
        Assert.Equal(LookWidgets.PanelAlpha, DrawnAlpha(host, win.m_CoinStashRoot!.SceneObject.GetComponent<Image>()!), 2);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(400, 900)]
    public void The_play_huds_room_map_and_arm_meter_stand_as_the_look_draws_them(int i_Width, int i_Height)
    {
        var screen = new Vector2(i_Width, i_Height);
        using var host = Welcomed(7, screen); // three rooms
        host.TapToStart();
        host.RunSeconds(1);
        var ingame = host.Require<IngameHUD>();

        // The arm meter is centred under the player, a dark track inside its see-through edge.
        var meter = ScreenBounds(ingame.m_LengthMeterRoot!);
        Assert.Equal(screen.X / 2, (meter.Min.X + meter.Max.X) / 2, 1);
        var track = ingame.m_LengthMeterRoot!.Transform.Find("Track")!.SceneObject.GetComponent<Image>()!;
        // The track must be fully opaque, in contrast to the translucent edge around it.
        Assert.Equal(1f, DrawnAlpha(host, track), 2);

        // The room being played is the big disc of the room map, and the lines run beneath the discs.
        var dots = ingame.ModuleBullets;
        Assert.Equal(3, dots.Count);
        // Widths keep the order of the dots, so index 0 is the first room, the one in play just
        // after the start.
        var sizes = dots.Select(d => ScreenBounds(d.Background!.RectTransform)).Select(b => b.Max.X - b.Min.X).ToArray();
        // The current disc must be at least 1.3 times the larger of the other two. Widths of 40,
        // 30 and 30 pass, since 1.3 times 30 is 39.
        Assert.True(sizes[0] >= 1.3f * MathF.Max(sizes[1], sizes[2]), $"disc sizes {string.Join(", ", sizes)}");
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        // Later entries are painted over earlier ones, so a smaller index means further beneath.
        var order = items.Select(i => i.Graphic).ToList();
        // The first dot's Link is not read; the lines belong to the later dots. Each line is
        // compared with all the discs, but only where the two rectangles meet, because draw order
        // makes no visible difference elsewhere.
        foreach (var dot in dots.Skip(1))
            foreach (var disc in dots.Select(d => d.Background!))
                if (Overlap(ScreenBounds(dot.Link!.RectTransform), ScreenBounds(disc.RectTransform)))
                    Assert.True(order.IndexOf(dot.Link) < order.IndexOf(disc), $"{dot.SceneObject.Name}'s line drawn over a disc");
    }

    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(2, 1080, 1920)]
    [InlineData(1, 400, 900)]
    [InlineData(2, 400, 900)]
    public void The_hold_and_drag_prompt_stands_clear_of_the_player_and_of_the_bots_in_the_view_before_the_throw(int i_Level, int i_Width, int i_Height)
    {
        var screen = new Vector2(i_Width, i_Height);
        using var host = Welcomed(i_Level, screen);
        host.TapToStart();
        host.RunSeconds(2); // the camera has settled on the view before the throw
        var hud = host.Require<IngameHUD>();
        var prompt = hud.m_DragToMove!;
        Assert.True(prompt.SceneObject.ActiveInHierarchy, "the first levels show the prompt");
        var label = prompt.SceneObject.GetComponentInChildren<Label>()!;
        var rings = prompt.SceneObject.GetComponentInChildren<Image>()!;
        Assert.Equal("HOLD AND DRAG TO AIM", label.Text);
        Assert.True(Shows(host, label) && Shows(host, rings));

        var playfield = Playfield.Of(host.Engine);
        var player = Pictured(host, playfield.Player!.Transform, screen);
        // Guards the overlap checks that follow. If no mesh was projected the box comes back
        // inside out and this fails, where an overlap test alone could pass without having seen
        // the player.
        Assert.True(player.Max.Y > player.Min.Y, "the player is in the picture");
        var text = TextBounds(label);
        var ring = ScreenBounds(rings.RectTransform);
        Assert.False(Overlap(text, player), $"the prompt's text {text} over the player {player}");
        Assert.False(Overlap(ring, player), $"the prompt's rings {ring} over the player {player}");
        // Only the bots of the current room are checked. Each gets its own box, so the prompt may
        // stand in a gap between two of them.
        foreach (var bot in playfield.Level!.CurrentModule()!.BotControllers)
        {
            var pictured = Pictured(host, bot.Transform, screen);
            Assert.False(Overlap(text, pictured), $"the prompt's text {text} over a bot {pictured}");
            Assert.False(Overlap(ring, pictured), $"the prompt's rings {ring} over a bot {pictured}");
        }
        // And it stays in the picture, whole.
        Assert.True(text.Min.X >= 0 && text.Max.X <= screen.X, $"the prompt's text {text} leaves the window");
    }

    [Fact]
    public void The_win_title_rises_to_the_right_as_the_look_draws_it()
    {
        using var host = Welcomed(1, new Vector2(1080, 1920));
        host.TapToStart();
        GameManager.Instance.LevelCompleted();
        host.RunSeconds(2);
        var win = host.Require<Screen_Win>();
        foreach (var label in win.m_HeaderRoot!.SceneObject.GetComponentsInChildren<Label>())
        {
            var rect = label.RectTransform;
            // Both end points are taken at the same local height, so any difference in their
            // window height comes from the tilt of the label and not from its box.
            var middle = (rect.Rect.Min.Y + rect.Rect.Max.Y) / 2;
            var left = rect.LocalToScreenPoint(new Vector2(rect.Rect.Min.X, middle));
            var right = rect.LocalToScreenPoint(new Vector2(rect.Rect.Max.X, middle));
            // The left end minus the right end is positive when the title climbs. A right end 10
            // pixels higher over a run of 143 pixels gives about 4 degrees, inside the accepted 2
            // to 6.
            var rise = MathF.Atan2(left.Y - right.Y, right.X - left.X) * 180 / MathF.PI; // window y grows downward
            Assert.InRange(rise, 2f, 6f);
        }
    }

    [Fact]
    public void The_win_title_comes_in_only_where_the_play_huds_top_has_gone()
    {
        using var host = Welcomed(3, new Vector2(1080, 1920)); // three rooms: the module map and the punch counter show
        host.TapToStart();
        host.RunSeconds(1);
        var ingame = host.Require<IngameHUD>();
        // Gathered while the play HUD is still up, and kept so that the same graphics can be
        // followed frame by frame as they fade.
        var hudTop = new[] { ingame.m_HeaderRoot!, ingame.m_ModuleMapRoot!, ingame.m_PunchCounterRoot! }
            .SelectMany(r => r.SceneObject.GetComponentsInChildren<Graphic>()).Where(g => g is Image or Label).ToArray();
        // Makes sure that something at the top is visible to begin with; otherwise the title could
        // never collide with anything.
        Assert.Contains(hudTop, g => Shows(host, g));
        var win = host.Require<Screen_Win>(includeInactive: true);

        GameManager.Instance.LevelCompleted();
        var titleSeen = false;
        for (var frame = 0; frame < 120; frame++)
        {
            // Steps single frames, because a brief overlap during the change of screens would be
            // missed by looking only at the end.
            host.Step();
            var title = win.m_HeaderRoot!.SceneObject.GetComponentsInChildren<Label>().Where(l => Shows(host, l)).ToArray();
            // Counts the title as seen only when a label shows and the header has grown past half
            // size, so a title that stays tiny fails the final check.
            titleSeen |= title.Length > 0 && win.m_HeaderRoot.LocalScale.X > 0.5f;
            foreach (var part in title)
            {
                var bounds = TextBounds(part);
                // Visibility is asked again in each frame, so a HUD part stops mattering once it
                // has gone, even though its rectangle may still lie under the title.
                var under = hudTop.FirstOrDefault(g => Shows(host, g) && Overlap(bounds, ScreenBounds(g.RectTransform)));
                Assert.True(under == null, $"frame {frame}: \"{part.Text}\" over the play HUD's {under?.SceneObject.Name}");
            }
        }
        Assert.True(titleSeen, "the title came in");
    }
}
