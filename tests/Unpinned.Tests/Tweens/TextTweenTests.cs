/*
 * Checks how a label's text changes frame by frame under a tween. When both the old and the new
 * text are numbers the value counts between them; otherwise the new text appears letter by letter.
 * The tests collect the text after each of the 60 frames in a second, so index 29 is halfway and
 * 59 the end.
 */
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;
using Xunit;

namespace Unpinned.Tests.Tweens;

public class TextTweenTests
{
    private static (Runtime, Text) NewLabel(string value)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var label = runtime.CreateObject("label").AddComponent<Text>();
        label.Value = value;
        return (runtime, label);
    }

    /// <summary>Steps through the tween and returns the label's text after every frame.</summary>
    private static List<string> Run(Runtime runtime, Text label, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            runtime.Step();
            seen.Add(label.Value);
        }
        return seen;
    }

    [Fact]
    public void Counts_from_0_up_to_plus_19_and_ends_exactly_on_it()
    {
        var (runtime, label) = NewLabel("0");
        runtime.Tweens.Sequence().Append(new TextTween(label, "+19", 1f));
        var seen = Run(runtime, label, 70);

        // The plus sign must be there from the first frame although the label began as a bare 0.
        // Counting may not go back or skip: 0 to 19 makes 20 distinct values.
        Assert.All(seen, text => Assert.Matches(@"^\+\d+$", text));
        var counts = seen.Select(text => int.Parse(text[1..])).ToList();
        Assert.Equal(counts.Order(), counts);
        Assert.Equal(20, counts.Distinct().Count());
        Assert.InRange(counts[29], 9, 10);
        Assert.Equal("+19", seen[59]);
        Assert.Equal("+19", label.Value);
    }

    /// <summary>
    /// The sign follows the target, so +5 to 15 passes a plain 10. Half of the five letters in
    /// HELLO is rounded down to two.
    /// </summary>
    [Theory]
    [InlineData("100", "40", "70")]
    [InlineData("+5", "15", "10")]
    [InlineData("0", "+1000", "+500")]
    [InlineData("", "HELLO", "HE")]
    [InlineData("12", "12 coins", "12 c")]
    [InlineData("Level 3", "-4", "-")]
    [InlineData("x", "", "")]
    public void Numbers_count_and_other_text_is_revealed(string from, string to, string halfway)
    {
        var (runtime, label) = NewLabel(from);
        runtime.Tweens.Sequence().Append(new TextTween(label, to, 1f));
        var seen = Run(runtime, label, 60);
        Assert.Equal(halfway, seen[29]);
        Assert.Equal(to, seen[59]);
    }
}
