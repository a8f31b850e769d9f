using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>Shows one backdrop of several, chosen at random; repeats are allowed.</summary>
public class Bgcontroller : Behaviour
{
    public List<GameObject> BG = [];

    protected override void Start() => ShowBg();

    public void ShowBg()
    {
        if (BG.Count == 0) return;
        int r = Runtime.Random.Range(0, BG.Count);
        for (int i = 0; i < BG.Count; i++)
            if (BG[i] != null) BG[i].SetActive(i == r);
    }
}
