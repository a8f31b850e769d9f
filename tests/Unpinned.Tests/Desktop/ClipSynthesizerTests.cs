using Unpinned.Desktop.Sound;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class ClipSynthesizerTests
{
    [Theory]
    [InlineData("pin")]
    [InlineData("coin")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("bomb")]
    [InlineData("button")]
    [InlineData("never heard of it")]
    public void EveryClipIsShortLoudEnoughAndSilentAtBothEnds(string name)
    {
        var samples = ClipSynthesizer.Synthesize(name);

        Assert.InRange(samples.Length / (double)ClipSynthesizer.SampleRate, 0.03, 1.5);
        // Loud without clipping: every recipe is normalised below full scale.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 20000, 30000);
        // A clip that starts or stops away from zero clicks in the speaker.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void EachGameEventSoundsDifferentAndUnknownNamesShareTheBlip()
    {
        string[] names = ["pin", "coin", "win", "lose", "bomb", "button", "unknown"];
        var clips = names.Select(ClipSynthesizer.Synthesize).ToArray();

        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].SequenceEqual(clips[j]), $"{names[i]} and {names[j]} sound the same");
        Assert.Equal(ClipSynthesizer.Synthesize("unknown"), ClipSynthesizer.Synthesize("something else"));
    }

    [Theory]
    [InlineData("BombExplode", "bomb")]
    [InlineData("explosion", "bomb")]
    [InlineData("CoinPickup", "coin")]
    [InlineData("PinPull", "pin")]
    [InlineData("LevelFail", "lose")]
    public void ClipNamesPickTheirRecipeByKeywordInAnyCase(string name, string recipe) =>
        Assert.Equal(ClipSynthesizer.Synthesize(recipe), ClipSynthesizer.Synthesize(name));
}
