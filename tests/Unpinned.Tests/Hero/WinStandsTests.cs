/*
 * Wins a small level first and then lets something deadly loose, to check that neither the hero
 * nor the girl dies and the lose flow stays quiet. The win comes either from the hero walking to
 * his waypoint or from starting the canvas's win coroutine directly. The killers cover a solid
 * bump, a trigger and direct calls to Dead. A second test strikes the girl before any win, which
 * shows that it is the win that protects her.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Hero;

/// <summary>Once the win is declared, nothing that still kills can undo it: not for the hero, not for the girl.</summary>
public class WinStandsTests
{
    public enum Killer
    {
        EnemyFallsOnHim,
        HazardAtHisFeet,
        BlowLandsOnHim,
        BlowLandsOnTheGirl,
    }

    public enum WonBy
    {
        Walking,
        Skipping,
    }

    [Theory]
    [InlineData(Killer.EnemyFallsOnHim, WonBy.Walking)]
    [InlineData(Killer.HazardAtHisFeet, WonBy.Walking)]
    [InlineData(Killer.BlowLandsOnHim, WonBy.Walking)]
    [InlineData(Killer.BlowLandsOnTheGirl, WonBy.Walking)]
    [InlineData(Killer.BlowLandsOnHim, WonBy.Skipping)]
    [InlineData(Killer.HazardAtHisFeet, WonBy.Skipping)]
    public void After_the_win_a_killer_kills_nobody_and_the_level_is_not_restarted(Killer killer, WonBy won)
    {
        CharacterScript girl = null!;
        // Only the walking case has a target of 0, so that he goes to his single waypoint; for
        // skipping he must stand still and not win by himself.
        var level = new MiniLevel(target: won == WonBy.Walking ? 0 : 1, waypoints: [new Vector3(1, 0, 0)], before: l =>
        {
            var girlObject = l.Runtime.CreateObject("girl");
            girlObject.Transform.Position = new Vector3(2, 0, 0);
            var anim = girlObject.AddComponent<Animator>();
            anim.FinalStates = ["win", "dead"];
            girl = girlObject.AddComponent<CharacterScript>();
            girl.Girl = true;
            girl.anim = anim;
        });
        level.Hero.girlAnim = girl.anim;
        var retry = level.Runtime.CreateObject("retry panel");
        retry.SetActive(false);
        level.Canvas.retryPanel = retry;
        // The walk is capped at frame 300, so a hero who never wins fails the assertion below
        // instead of looping for ever. When skipping, no step follows the coroutine's start, so
        // the win has to be declared before its first wait.
        if (won == WonBy.Walking)
            while (!level.Hero.HasWon && level.Runtime.Time.FrameCount < 300) level.Steps(1);
        else
            level.Canvas.StartCoroutine(level.Canvas.finalEffectMethod());
        Assert.True(level.Canvas.WinDeclared);

        // Read after the win, because he may have walked and the killer must be placed where he is
        // now.
        var at = level.Hero.Transform.Position;
        switch (killer)
        {
            case Killer.EnemyFallsOnHim:
                level.Block("falling enemy", Tags.Enemy, at + new Vector3(0, 2.2f, 0), trigger: false, falling: true);
                break;
            case Killer.HazardAtHisFeet:
                level.Block("spike", Tags.Spike, at + new Vector3(0, 0.8f, 0), trigger: true);
                break;
            case Killer.BlowLandsOnHim:
                level.Hero.Dead();
                break;
            case Killer.BlowLandsOnTheGirl:
                girl.Dead();
                break;
        }
        // Twice the 60 steps in which the same falling enemy kills a hero who has not won.
        level.Steps(120);

        Assert.False(level.Hero.HasDied);
        Assert.False(girl.HasDied);
        Assert.False(level.HeroAnim.WasTriggered("dead"));
        Assert.False(girl.anim!.WasTriggered("dead"));
        Assert.Empty(level.Live("TestBlood"));
        Assert.False(retry.ActiveSelf, "the retry panel came up over a won level");
        Assert.Equal(0, level.Pacing.numberShowAds);
        // A bump or a hazard death would have switched his collider off.
        Assert.True(level.Hero.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The counterpart to the test above: with a target of 1 the hero is still standing after ten
    /// steps, so no win shields the girl.
    /// </summary>
    [Fact]
    public void Before_the_win_the_same_blow_on_the_girl_still_loses_the_level()
    {
        CharacterScript girl = null!;
        var level = new MiniLevel(target: 1, before: l =>
        {
            girl = l.Runtime.CreateObject("girl").AddComponent<CharacterScript>();
            girl.Girl = true;
        });
        level.Steps(10);

        girl.Dead();

        Assert.True(girl.HasDied);
        Assert.False(level.Canvas.WinDeclared);
    }
}
