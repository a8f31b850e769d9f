using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>Plays the explosion sound as a blast appears; a non-zero <see cref="numsound"/> keeps it silent.</summary>
public class BombBoom : Behaviour
{
    public int numsound;

    protected override void Awake()
    {
        if (numsound == 0 && AudioManager.Instance != null) AudioManager.Instance.OnAudioBoom();
    }
}
