using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Rendering;

namespace Unpinned.Game;

/// <summary>
/// Hints: after a rewarded video watched to the end (free after three deaths in a row on the
/// same level) the next pin of the shortest winning order that starts with the player's pulls
/// glows, an arrow bobbing over it, until it is pulled; where the order's timing matters the
/// note waits for the moment. With no win starting that way, the note says to restart.
/// </summary>
public partial class CanvasManager
{
    public const string HintText = "HINT";
    public const string FreeHintText = "FREE HINT";
    public const string PullText = "PULL THE GLOWING PIN";
    public const string WaitText = "WAIT...";
    public const string PullNowText = "PULL NOW";
    public const string RestartText = "NO WIN FROM HERE: RESTART";
    public const string NoHintText = "NO HINT FOR THIS LEVEL";

    /// <summary>Deaths on one level in a row after which the next hint costs no video.</summary>
    public const int DeathsForFreeHint = 3;

    /// <summary>How long a note with no pin to point at stays up.</summary>
    private const float NoteSeconds = 3f;

    /// <summary>The part of a pin the player grabs, which the arrow points at.</summary>
    private const string KnobName = "Knob";

    private const float ArrowLift = 28f;
    private const float ArrowBob = 10f;
    private const float ArrowBobSeconds = 0.8f;

    /// <summary>The HINT button's label, which says when the next hint is free.</summary>
    public Text? hintLabel;

    /// <summary>The note under the top bar that tells the player what the hint asks of him.</summary>
    public GameObject? hintNote;

    public Text? hintNoteText;

    /// <summary>The arrow that points down at the hinted pin.</summary>
    public RectTransform? hintArrow;

    private int deathsInARow;
    private int deathsLevel;
    private CharacterScript? heroSeenDead;
    private float? pullMoment;
    private float noteUntil;
    private bool pinHinted;
    private int pullsAtHint;

    /// <summary>The pin the hint shows, until it is pulled or its level goes.</summary>
    public GameObject? HintedPin { get; private set; }

    /// <summary>Whether the next hint needs no video.</summary>
    public bool HintIsFree => deathsInARow >= DeathsForFreeHint;

    /// <summary>The HINT button: a rewarded video first, unless the player has earned the hint by dying.</summary>
    public void HintButton()
    {
        if (HintIsFree) ShowHint();
        else Runtime.Ads.ShowRewardedVideo(CompleteHint);
    }

    public void CompleteHint(bool completed, string advertiser)
    {
        if (ClosedRewarded(completed, advertiser)) ShowHint();
    }

    /// <summary>Follows what the player has pulled so far to the next pin of the shortest win that starts that way.</summary>
    public void ShowHint()
    {
        deathsInARow = 0;
        ShowHintCost();
        ClearHint();
        if (LevelController.levelController.OrNull() is not { } controller || controller.NewLevel.OrNull() is not { } placed) return;
        int level = controller.levelnow;
        var orders = Wins.Of(level);
        if (orders.Count == 0)
        {
            ShowNote(NoHintText, NoteSeconds);
            return;
        }
        var named = new Dictionary<GameObject, string>();
        foreach (string name in orders.SelectMany(o => o.Pins).Distinct())
            if (LevelReplay.FindTarget(Runtime, name).OrNull() is { } target) named.TryAdd(target.GameObject, name);
        var pulled = placed.GetComponentsInChildren<pinScript>(includeInactive: true)
            .Where(p => p.IsMoving)
            .OrderBy(p => p.PulledAt)
            .ToList();
        var next = Wins.Next(level, pulled.Select(p => named.GetValueOrDefault(p.GameObject)).ToList());
        if (next is null || LevelReplay.FindTarget(Runtime, next.Pins[pulled.Count]).OrNull() is not { GameObject: var pin })
        {
            ShowNote(RestartText, NoteSeconds);
            return;
        }
        HintedPin = pin;
        pinHinted = true;
        pullsAtHint = pulled.Count;
        pullMoment = next.GapFrames is { } gap && pulled.Count > 0 ? pulled[^1].PulledAt + gap / 60f : null;
        ShowNote(HintNow(), float.PositiveInfinity);
        SetShown(hintArrow, true);
        PlaceHintArrow();
    }

    /// <summary>What the note says while a pin is hinted: when timing matters it waits for the moment.</summary>
    private string HintNow() => pullMoment is { } moment ? (Time.Time < moment ? WaitText : PullNowText) : PullText;

    /// <summary>
    /// Called each frame by the interface: the hint ends once its pin is pulled or gone, or once
    /// another pin is pulled, after which it no longer names the next pin of a win; deaths are counted.
    /// </summary>
    private void UpdateHint()
    {
        CountDeath();
        if (HintedPin.OrNull() is { ActiveInHierarchy: true } pin && pin.GetComponent<pinScript>().OrNull() is { IsMoving: false } && PullsInLevel() == pullsAtHint)
        {
            if (hintNoteText != null) hintNoteText.Value = HintNow();
            PlaceHintArrow();
        }
        else if (pinHinted || (hintNote.OrNull()?.ActiveSelf == true && Time.Time >= noteUntil))
        {
            ClearHint();
        }
    }

    private int PullsInLevel() =>
        LevelController.levelController.OrNull()?.NewLevel.OrNull() is { } placed
            ? placed.GetComponentsInChildren<pinScript>(includeInactive: true).Count(p => p.IsMoving)
            : 0;

    /// <summary>A death of the hero or the girl counts once; a death on another level starts the count again.</summary>
    private void CountDeath()
    {
        if (CharacterScript.characterScript.OrNull() is not { } hero || ReferenceEquals(hero, heroSeenDead) || !LevelReplay.PairDied()) return;
        heroSeenDead = hero;
        int level = LevelController.levelController.OrNull()?.levelnow ?? 0;
        if (level != deathsLevel) deathsInARow = 0;
        deathsLevel = level;
        deathsInARow++;
        ShowHintCost();
    }

    /// <summary>A win ends the run of deaths.</summary>
    private void ForgetDeaths()
    {
        deathsInARow = 0;
        ShowHintCost();
    }

    private void ShowHintCost()
    {
        if (hintLabel != null) hintLabel.Value = HintIsFree ? FreeHintText : HintText;
    }

    private void ShowNote(string text, float seconds)
    {
        if (hintNoteText != null) hintNoteText.Value = text;
        SetShown(hintNote, true);
        noteUntil = Time.Time + seconds;
    }

    private void ClearHint()
    {
        HintedPin = null;
        pinHinted = false;
        pullMoment = null;
        SetShown(hintNote, false);
        SetShown(hintArrow, false);
    }

    /// <summary>Over the pin's knob as the camera sees it, bobbing gently so the eye finds it.</summary>
    private void PlaceHintArrow()
    {
        if (hintArrow == null || HintedPin == null || Camera.Main(Runtime).OrNull() is not { } camera) return;
        var knob = HintedPin.Transform.Children.FirstOrDefault(c => c.GameObject.Name == KnobName).OrNull() ?? HintedPin.Transform;
        var screen = camera.WorldToScreenPoint(knob.Position, Runtime.ScreenSize);
        if (screen.Z <= 0f || float.IsNaN(screen.X)) return;
        var point = InterfaceHitTest.ToCanvas(new Vector2(screen.X, screen.Y), Runtime.ScreenSize);
        float bob = ArrowBob * (0.5f + 0.5f * MathF.Sin(Time.Time * 2f * MathF.PI / ArrowBobSeconds));
        hintArrow.AnchoredPosition = point + new Vector2(0f, ArrowLift + bob);
    }
}
