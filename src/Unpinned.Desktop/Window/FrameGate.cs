using Unpinned.Desktop.Ads;
using Unpinned.Platform;

namespace Unpinned.Desktop.Window;

/// <summary>
/// Decides, window frame by window frame, whether the game advances. While an ad card covers the
/// picture the game stands still: no game frame, no game time, its sound paused, so nothing
/// happens under the card that the player cannot see. Only the card's countdown runs. Play goes on
/// where it stood once the card has closed.
/// </summary>
internal sealed class FrameGate(SimulatedAdNetwork ads, FrameGate.IPausableSound sound)
{
    /// <summary>Game sound that can be held and let go, such as one-shots still ringing out.</summary>
    internal interface IPausableSound
    {
        void Pause();

        void Resume();
    }

    /// <summary>True while a card holds the game.</summary>
    public bool Holding { get; private set; }

    /// <summary>
    /// One window frame of <paramref name="realSeconds"/>: a game frame when no card is up, otherwise
    /// the card's countdown alone. <paramref name="render"/> draws the picture either way, since the
    /// card is drawn over it.
    /// </summary>
    public void Run(Runtime runtime, float realSeconds, Action? render)
    {
        if (ads.Card is not null)
        {
            if (!Holding) sound.Pause();
            Holding = true;
            ads.Elapse(realSeconds);
            render?.Invoke();
            return;
        }
        if (Holding) sound.Resume();
        Holding = false;
        runtime.Step(realSeconds, render);
    }
}
