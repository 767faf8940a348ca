using System.Numerics;
using _Project.UI;
using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;
using Longarm.Platform.Video;

namespace _Project.Core;

/// <summary>
/// Builds the cross-promotion panel in the game's look: a card at the lower left with the promoted game's
/// clip, a teaser line, a green play button and a small close button, on a canvas of its own. The shipped
/// clip is "video/promo.lvc" of the content folder; without a readable one the panel is off for the run.
/// </summary>
public static class CrossPromoView
{
    public const string ClipPath = "video/promo.lvc";
    public const string StoreId = "com.longarm.punchparty";
    public const int SortOrder = 40;
    private static readonly Vector2 s_Card = new(280, 430);

    /// <summary>The darker lip under the panel's card.</summary>
    public const float LipHeight = 14;

    public static IReadOnlyList<string> PromoTexts => ["KNOCK THEM ALL DOWN!", "ONE PUNCH, TEN BOTS", "TRY THE PUNCH PARTY!"];

    /// <summary>
    /// The shipped clip, or null (with one warning) when it cannot be had: missing, not a regular file (a folder, a
    /// pipe that would block the start, a device), unreadable, too large or not a clip. The panel is then off.
    /// </summary>
    public static VideoClip? LoadClip(Engine i_Engine)
    {
        var path = Path.Combine(i_Engine.ContentRoot, ClipPath.Replace('/', Path.DirectorySeparatorChar));
        string reason;
        try
        {
            var bytes = ContentFile.ReadBytes(path, ClipPath, PromoClip.FileLimit);
            if (VideoClip.TryDecode(bytes, ClipPath, out var clip)) return clip;
            reason = "is not a clip";
        }
        catch (ContentException e)
        {
            reason = e.Errors[0].Reason;
        }
        i_Engine.Log.Warning($"{ClipPath} {ContentText.Bound(reason)}: the cross-promotion panel is off");
        return null;
    }

    public static CrossPromoVid Build(Engine i_Engine)
    {
        var canvas = UiBuilder.CreateCanvas("CrossPromoCanvas", SortOrder);
        var root = UiBuilder.CreateRect("CrossPromo", canvas);
        root.Stretch();
        var panel = root.SceneObject.AddComponent<CrossPromoVid>();

        // Between the upgrade cards (up to 370 units from the bottom, their light edge included) and the start text
        // (from about 850), its lip clear of the cards and its close button inside its corner: nothing of it covers
        // TAP TO START.
        var card = UiBuilder.CreateRect("Card", root).Place(new Vector2(0.5f, 0f), new Vector2(-360, 400), s_Card);
        var face = LookWidgets.TranslucentPanel(card, 44);
        face.LipHeight = LipHeight;
        face.LipColor = LookPalette.PanelLip.WithAlpha(0.8f);

        var video = UiBuilder.CreateRect("Video", card).Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(168, 280));
        var picture = video.AddImage(Color.White, 26);
        picture.PreserveAspect = true;
        var player = video.SceneObject.AddComponent<VideoPlayer>();
        player.TargetImage = picture;
        video.SceneObject.AddComponent<Button>().Transition = ButtonTransition.None;

        panel.m_Promotext = LookWidgets.Text(card, "Teaser", PromoTexts[0], 22, LookWidgets.PopupYellow, new Vector2(0, -102), new Vector2(264, 36));
        panel.m_Promotext.RaycastTarget = false;
        panel.m_PlayBtn = LookWidgets.Chunky(card, "Play", new Vector2(0, -164), new Vector2(196, 76), LookWidgets.Cta, 12, null, "PLAY", 42, out _);
        panel.m_CloseBtn = LookWidgets.RoundIcon(card, "Close", new Vector2(1f, 1f), new Vector2(-30, -30), 26, null);
        LookWidgets.Text(panel.m_CloseBtn.GetComponent<RectTransform>()!, "X", "X", 30, Color.White, Vector2.Zero, new Vector2(52, 52)).RaycastTarget = false;

        // A clip fetched from the configured address (none configured: nothing is fetched) takes the shipped
        // clip's place on the card once it is ready; taps still reach the video's button below it.
        var videoAd = UiBuilder.CreateRect("VideoAd", card).Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(192, 320));
        var fetched = UiBuilder.CreateRect("Clip", videoAd);
        fetched.Stretch();
        var fetchedPicture = fetched.AddImage(Color.White, 26);
        fetchedPicture.PreserveAspect = true;
        fetchedPicture.RaycastTarget = false;
        var ad = videoAd.SceneObject.AddComponent<VideoAdPlayer>();
        ad.VideoPlayer = fetched.SceneObject.AddComponent<VideoPlayer>();
        ad.VideoPlayer.TargetImage = fetchedPicture;
        ad.VideoAdUrlBase64 = TarvixSDKSlim.GameSettings.Instance.CrossPromo.VideoAdUrl;
        fetched.SceneObject.SetActive(false);

        panel.m_VideoPlayer = player;
        panel.m_Parent = card;
        panel.m_PromoTexts = [.. PromoTexts];
        var clip = LoadClip(i_Engine);
        panel.m_AdConfigs = [new AdConfiguration { Android = true, AndroidAppID = StoreId, VideoClip = clip }];
        panel.Off = clip == null;
        return panel;
    }
}
