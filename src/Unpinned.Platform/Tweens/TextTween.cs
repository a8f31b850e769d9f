using System.Globalization;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Tweens;

/// <summary>
/// Changes a label's text to a target string. When the start and the target are both whole
/// numbers (the target may carry a "+" sign, as in "+19") the label counts from one to the
/// other; any other text is revealed from the left, character by character.
/// </summary>
public sealed class TextTween : Tween
{
    private readonly Text label;
    private readonly string to;
    private readonly long? toNumber;
    private long? fromNumber;

    public TextTween(Text label, string to, float duration, Ease ease = Ease.Linear)
        : base(label, duration, ease)
    {
        this.label = label;
        this.to = to;
        toNumber = WholeNumber(to);
    }

    protected override void Begin() => fromNumber = WholeNumber(label.Value);

    protected override void Apply(float eased) => label.Value = fromNumber is { } from && toNumber is { } target
        ? Counted(from + (target - from) * (double)eased)
        : to[..(int)(to.Length * Math.Clamp(eased, 0f, 1f))];

    protected override void End() => label.Value = to;

    private string Counted(double value)
    {
        long shown = (long)Math.Round(value, MidpointRounding.AwayFromZero);
        string digits = shown.ToString(CultureInfo.InvariantCulture);
        return to.StartsWith('+') && shown >= 0 ? "+" + digits : digits;
    }

    private static long? WholeNumber(string text)
    {
        var digits = text.StartsWith('+') ? text[1..] : text;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return null;
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long value) ? value : null;
    }
}
