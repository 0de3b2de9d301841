/*
 * Checks the Ease curves in three ways: exact end values for every EaseType, the mirror relation
 * between the in, out and in-out forms of the listed families, and single known points. The first
 * catches a curve that misses its ends, the second a wrong out or in-out formula, the third a
 * family whose forms agree with each other but have the wrong shape.
 */
using Engine;

namespace Engine.Tests.Tweening;  // not ".Tween": that would hide the Tween class from every test namespace

public class EaseTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease has its ends tested without a new row
    /// here.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        // outside the range it holds the ends
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 3f));
    }

    [Theory]
    [InlineData(EaseType.EaseInQuad, EaseType.EaseOutQuad, EaseType.EaseInOutQuad)]
    [InlineData(EaseType.EaseInCubic, EaseType.EaseOutCubic, EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseInQuart, EaseType.EaseOutQuart, EaseType.EaseInOutQuart)]
    [InlineData(EaseType.EaseInQuint, EaseType.EaseOutQuint, EaseType.EaseInOutQuint)]
    [InlineData(EaseType.EaseInSine, EaseType.EaseOutSine, EaseType.EaseInOutSine)]
    [InlineData(EaseType.EaseInExpo, EaseType.EaseOutExpo, EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInCirc, EaseType.EaseOutCirc, EaseType.EaseInOutCirc)]
    [InlineData(EaseType.EaseInBack, EaseType.EaseOutBack, EaseType.EaseInOutBack)]
    [InlineData(EaseType.EaseInBounce, EaseType.EaseOutBounce, EaseType.EaseInOutBounce)]
    [InlineData(EaseType.EaseInElastic, EaseType.EaseOutElastic, EaseType.EaseInOutElastic)]
    public void Out_mirrors_in_and_in_out_is_symmetric(EaseType easeIn, EaseType easeOut, EaseType inOut)
    {
        Assert.Equal(0.5f, Ease.Evaluate(inOut, 0.5f), 5);
        for (int i = 1; i < 10; i++)
        {
            float t = i / 10f;
            // An out curve is its in curve given half a turn: for quad at t = 0.3, 1 - 0.7 * 0.7 =
            // 0.51. An in-out curve must map onto itself the same way.
            Assert.Equal(1f - Ease.Evaluate(easeIn, 1f - t), Ease.Evaluate(easeOut, t), 5);
            Assert.Equal(1f - Ease.Evaluate(inOut, 1f - t), Ease.Evaluate(inOut, t), 5);
        }
    }

    /// <summary>
    /// Sample derivations: EaseOutCubic is 1 - 0.5^3 = 0.875, EaseInOutQuad is 2 * 0.25^2 = 0.125
    /// and EaseInExpo is 2^(10 * 0.5 - 10) = 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.3f, 0.3f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.2928932f)]
    [InlineData(EaseType.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseInCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]   // pulls back below 0 first
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseOutElastic, 0.1f, 1.25f)]     // overshoots past 1
    public void Curves_match_their_known_values(EaseType ease, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(ease, t), 5);
    }
}
