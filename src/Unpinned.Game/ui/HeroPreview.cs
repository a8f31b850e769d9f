using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Game;

/// <summary>
/// Points the shop's picture of the hero at the hero of the level being played, so the hat a
/// press selects shows on him straight away. Each level brings a new hero, so it is looked up
/// every frame the shop is open.
/// </summary>
public class HeroPreview : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<ModelView>().OrNull() is { } view) view.Model = CharacterScript.characterScript.OrNull()?.Transform;
    }
}
