using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The mechanics a level uses, read from its built object tree: what its objects are tagged
/// and which behaviours and bodies they carry. A behaviour with no name here is listed by its
/// class name, so a level using a new kind of object never goes unlisted.
/// </summary>
internal static class Mechanics
{
    private static readonly Dictionary<string, string> BehaviourNames = new(StringComparer.Ordinal)
    {
        ["spkieScript"] = "flying spikes",
        ["StoneDestroy"] = "stones",
        ["pipeScript"] = "pipes",
        ["macecontroller"] = "maces",
        ["gas"] = "gas",
        ["Poison"] = "poison jets",
        ["removebox"] = "clean-up boxes",
        ["Bomb_Timer"] = "timed bombs",
        ["kickmine"] = "kick mines",
        ["BoxingBrixController"] = "boxers",
        ["SwordController"] = "swordsmen",
        ["ShooterProController"] = "wary gunmen",
        ["ShooterController"] = "gunmen",
    };

    /// <summary>Behaviours every level has, which say nothing about its puzzle.</summary>
    private static readonly HashSet<Type> Everywhere = [typeof(CharacterScript), typeof(GameManager), typeof(pinScript)];

    /// <summary>Behaviours named by the kind of thing they drive: a fox or a deer, a bomb, a spring trap or a flame thrower, a single-shot or a repeating cannon.</summary>
    private static readonly HashSet<Type> NamedByKind = [typeof(AnimalScript), typeof(BombScript), typeof(CanonScript)];

    /// <summary>The level's mechanics, sorted by name.</summary>
    public static IReadOnlyList<string> Of(GameObject level)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var o in Tree(level.Transform))
        {
            var body = o.GetComponent<Rigidbody>();
            bool loose = body is { IsKinematic: false } && o.GetComponent<CharacterScript>() is null;
            if (o.GetComponent<pinScript>() is { } pin)
            {
                found.Add("pins");
                if (pin.AddCount) found.Add("counting pins");
                if (pin.removeList.Count > 0) found.Add("clean-up pins");
            }
            if (o.Tag == Tags.Spike) found.Add("spikes");
            if (o.Tag == Tags.Coin) found.Add("coins");
            if (o.Tag == Tags.Bait) found.Add("bait");
            if (o.Tag == Tags.Mace) found.Add("maces");
            if (o.GetComponent<AnimalScript>() is not null) found.Add(o.Tag == Tags.EnemyDeer ? "deer" : "foxes");
            if (o.GetComponent<BombScript>() is { } bomb) found.Add(bomb.spike ? "spring traps" : bomb.flamThrower ? "flame throwers" : "bombs");
            if (o.GetComponent<CanonScript>() is { } cannon) found.Add(cannon.loop ? "repeating cannons" : "cannons");
            // Humanoid enemies share the rocks' tag and loose bodies; they are listed by their behaviours.
            if (loose && o.Tag == Tags.Enemy && o.GetComponent<EnemyFamily>() is null) found.Add(o.GetComponent<SphereCollider>() is null ? "falling rocks" : "rolling rocks");
            // A dropped spring trap walks like floor but is a trap, listed as one below.
            if (loose && o.Tag == Tags.Ground && o.GetComponent<BombScript>() is null) found.Add("loose floor");
            if (o.GetComponent<CharacterScript>() is { } character)
            {
                if (character.Girl) found.Add("girl");
                if (character.Boy && character.PosFly > 0) found.Add("glide");
            }
            foreach (var behaviour in o.Components.OfType<Behaviour>())
            {
                var type = behaviour.GetType();
                if (Everywhere.Contains(type) || NamedByKind.Contains(type)) continue;
                found.Add(BehaviourNames.GetValueOrDefault(type.Name, type.Name));
            }
        }
        return found.ToList();
    }

    private static IEnumerable<GameObject> Tree(Transform root)
    {
        yield return root.GameObject;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var o in Tree(root.GetChild(i))) yield return o;
    }
}
