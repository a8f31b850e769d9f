using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Interface;

namespace Unpinned.Tests.Offers;

/// <summary>
/// The interface test scene with its three coin fly effects filled in (each with its own parent
/// of copies) and the log read back; the player holds 5 coins at the start.
/// </summary>
internal sealed class OfferScene : IDisposable
{
    public OfferScene()
    {
        Interface = new InterfaceScene(level: 4, before: s => s.SetInt(StoredKeys.Coin, 5));
        Interface.Runtime.Log.Add(Log);
        var r = Interface.Runtime;
        for (int slot = 0; slot < 3; slot++)
        {
            var coin = r.CreateObject($"coin picture {slot}").Transform;
            var start = r.CreateObject($"coin start {slot}").Transform;
            var end = r.CreateObject($"coin end {slot}").Transform;
            end.Position = new Vector3(300, 600, 0);
            var effect = r.CreateObject($"coin fly {slot}").AddComponent<AnimCoin>();
            effect.Coin = coin;
            effect.StartCoinPos = start;
            effect.EndCoinPos = end;
            effect.Parent = r.CreateObject($"coin parent {slot}").Transform;
            Canvas.animcoins.Add(effect);
        }
        Interface.Seconds(0.1f);
    }

    public InterfaceScene Interface { get; }

    public MemoryLogSink Log { get; } = new();

    public CanvasManager Canvas => Interface.Canvas;

    public int StoredCoins => Interface.Store.GetInt(StoredKeys.Coin);

    /// <summary>Copies that the coin fly effect of <paramref name="slot"/> has made so far.</summary>
    public int CoinsFlown(int slot) => Canvas.animcoins[slot].Parent!.ChildCount;

    /// <summary>Enough frames for the scripted video to close and its handler to run.</summary>
    public void WatchToTheEnd() => Interface.Seconds(2f / 60f);

    public void Seconds(float seconds) => Interface.Seconds(seconds);

    public void Dispose() => Interface.Dispose();
}
