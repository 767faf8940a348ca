/*
 * Checks Easing.Evaluate as a plain function of an ease and a time from 0 to 1, with no tween or
 * clock involved. The end-point test takes its rows from the Ease enum itself, so a new member is
 * covered without editing a list, while the other tests name their eases by hand.
 */
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_is_in_played_backward_and_in_out_joins_them_at_the_middle(Ease @in, Ease @out)
    {
        // Dropping the first two characters of "InSine" leaves "Sine", which gives "InOutSine"; a
        // member that broke this naming would make Enum.Parse throw.
        var inOut = Enum.Parse<Ease>("InOut" + @in.ToString()[2..]);
        // 1/16 is exact in binary, so t lands on 1 without drift and the loop makes 17 passes,
        // both ends included.
        for (var t = 0f; t <= 1f; t += 1f / 16)
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
        // For Back and Elastic this midpoint is the only check on the InOut curve.
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
        // Each half of an InOut ease is its In ease squeezed into half the time.
        if (@in is not (Ease.InBack or Ease.InElastic))
            Assert.Equal(Easing.Evaluate(@in, 0.5f) / 2f, Easing.Evaluate(inOut, 0.25f), 4);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 1f / 3, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_overshoots_and_its_overshoot_is_adjustable()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        // Without overshoot the back curve reduces to t³, so InCubic gives the expected value.
        Assert.Equal(Easing.Evaluate(Ease.InCubic, 0.3f), Easing.Evaluate(Ease.InBack, 0.3f, overshoot: 0f), 5);
    }
}
