using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>Places one designer-chosen level on its own, for previewing it.</summary>
public class testScene : Behaviour
{
    public Template? NewLevel;
    public GameObject? LEVELNOW;

    protected override void Start()
    {
        if (NewLevel is not null) LEVELNOW = Instantiate(NewLevel);
    }
}
