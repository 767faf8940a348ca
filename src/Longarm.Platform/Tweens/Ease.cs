/*
 * Names the easing curves a tween can use, with JSON conversion handed to ContentEnumConverter by
 * the attribute.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tweens;

/// <summary>The easing kinds of the usual (Penner) set.</summary>
[JsonConverter(typeof(ContentEnumConverter<Ease>))]
public enum Ease
{
    /// <summary>
    /// Stays first: its implicit value 0 makes default(Ease) linear, and members inserted earlier
    /// would renumber it.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
