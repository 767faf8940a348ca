using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The look of a settings switch, on its holder: off greys every image under it; on brings back the colours they
/// were built with (a violet face, a white icon). The switches' pictures are coloured by their images, not by their
/// textures, so "on" cannot be a white tint: that would paint the face white and hide its icon.
/// </summary>
public class ToggleLook : Component
{
    public static readonly Color Off = new(0.5f, 0.5f, 0.5f, 1);

    private readonly Dictionary<Image, Color> m_Authored = new();

    public bool IsOn { get; private set; } = true;

    public void Show(bool i_On, float i_Seconds)
    {
        IsOn = i_On;
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!m_Authored.TryGetValue(image, out var authored)) m_Authored[image] = authored = image.Color;
            var target = i_On ? authored : Off;
            Engine.Tweens.Kill(image);
            if (i_Seconds <= 0f) image.Color = target;
            else image.TweenColor(target, i_Seconds).SetEase(Ease.Linear).SetUnscaled().SetId(image);
        }
    }

    /// <summary>Shows <paramref name="i_On"/> on the holder's look, if it has one.</summary>
    public static void Show(RectTransform? i_Holder, bool i_On, float i_Seconds)
    {
        if (Objects.Exists(i_Holder)) i_Holder!.SceneObject.GetComponent<ToggleLook>()?.Show(i_On, i_Seconds);
    }
}
