using System.Globalization;
using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Storage;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// One thing the lint found wrong, as one line: the level, the object (or the rule) and what is
/// wrong, then the measures behind it in brackets. The line without its measures is the
/// finding's <see cref="Key"/>, what the allowance file lists, so a level nudged a little
/// does not turn an allowed finding into a new one.
/// </summary>
internal sealed record LintFinding(int Level, string Subject, string Problem, string Detail = "")
{
    public string Key => $"{LevelController.LevelName(Level)}: {Subject}: {Problem}";

    public override string ToString() => Detail.Length == 0 ? Key : $"{Key} ({Detail})";
}

/// <summary>What the lint saw of one level: its findings, its layout for the likeness measure, and what its file says it adds over levels it resembles.</summary>
internal sealed record LevelLook(int Level, IReadOnlyList<LintFinding> Findings, LevelLayout Layout, IReadOnlyDictionary<string, string> Adds);

/// <summary>
/// Whether a level reads at a glance, measured the way a player meets it: the level built in the
/// main scene at 1280x720, seen through the game's own camera, with the interface and the ad
/// banner as they stand on its first frame.
/// <list type="bullet">
/// <item>Every object that matters (each pin with its knob, the hero, the girl, the flag, coins,
/// hazards, enemies and animals) lies inside the picture, <see cref="Margin"/> px clear of its
/// edges, and clear of every interface control.</item>
/// <item>Each pin's knob shows at least <see cref="KnobPixels"/> px across, its narrowest way: rays
/// from the camera through the knob's disc that meet other geometry first do not count.</item>
/// <item>Nothing hangs in the air, once the freshly built level has settled and again each time
/// the world comes to rest during the stored solution, unless the level file's "afloat" says why:
/// something drawn lies right under it, or, for a fixture mounted in a wall (a flame thrower, a
/// cannon, a poison jet, a mace), right beside it. Pins, coins and flying spikes hang by what
/// they are.</item>
/// </list>
/// </summary>
internal static class LevelLint
{
    public static readonly Vector2 Picture = new(1280, 720);

    public const float Margin = 8f;

    public const float KnobPixels = 12f;

    private const int FirstSeenFrame = 2;

    /// <summary>How far under its lowest drawn point an object finds what holds it up.</summary>
    public const float SupportReach = 0.25f;

    /// <summary>Knob samples per side of its box on screen: fine enough for a knob of 12 px to count to a pixel or so.</summary>
    private const int KnobSamples = 16;

    /// <summary>What waits in the air by what it is: a pin across a gap, a coin to pick up, a spike to be fired.</summary>
    private static readonly HashSet<string> HangByNature = ["pin", "coin", "flying spike"];

    /// <summary>Fixtures held by the wall or ceiling they are mounted in: they need something beside them, not under them.</summary>
    private static readonly HashSet<string> Mounted = ["flame thrower", "cannon", "repeating cannon", "poison jet", "mace"];

    /// <summary>Looks at one level; null when its template is missing or broken (the solver reports that).</summary>
    public static LevelLook? Look(int level, RuntimeSetup setup)
    {
        var ads = new SimulatedAdNetwork(Picture);
        var (runtime, player, template) = Start(level, setup, ads);
        if (template is null || LevelController.levelController.OrNull()?.NewLevel is not { } placed || Camera.Main(runtime) is not { } camera) return null;

        var findings = new List<LintFinding>();
        var scene = new DrawnScene(runtime, camera, Picture);
        var controls = InterfaceControls.Of(runtime, ads);
        var things = Things(placed).ToList();
        foreach (var thing in things)
        {
            findings.AddRange(Framing(level, thing, scene, controls));
            if (thing.Kind == "pin") findings.AddRange(Knob(level, thing, placed, scene));
        }
        var layout = LevelLayout.Of(placed, scene, things.Where(t => t.Kind == "hero").Select(t => t.Object).FirstOrDefault());
        findings.AddRange(Support(level, runtime, player, placed, template, things));
        // The runtime keeps the frame going past a throw; what the lint measured after one is suspect.
        if (runtime.Errors.Count > 0)
            findings.Add(new LintFinding(level, "game code", "threw while the lint played the level", $"{runtime.Errors.Count} time(s), first {runtime.Errors[0].GetType().Name}: {runtime.Errors[0].Message}"));
        return new LevelLook(level, findings, layout, template.Adds);
    }

    /// <summary>
    /// The level at its first frame as a player sees it, with its stored solution under way: the
    /// runtime, the solution's player and the level's template (null when it is missing or broken).
    /// </summary>
    internal static (Runtime Runtime, TapScriptPlayer Player, Template? Template) Start(int level, RuntimeSetup setup, SimulatedAdNetwork ads)
    {
        var runtime = GameStart.CreateRuntime(setup with { Ads = ads, ScreenSize = Picture, Store = setup.Store ?? ProgressStore.InMemory(), WaitForSceneLoads = true });
        runtime.Store.SetInt(StoredKeys.Level, level);
        // A player comes to a level after the loading screen has started the services, so the
        // interface's ask for the banner finds the ad network ready.
        GameStart.StartServices(runtime);
        runtime.Step();
        runtime.Scenes.LoadScene(GameStart.MainScene);
        var template = runtime.Templates.Load(LevelController.LevelName(level));
        // The solution plays from the frame the scene is put up in, as a replay of it does. The
        // scene starts in the next, when the interface takes its place and asks for the banner:
        // that is the first frame a player sees.
        var player = LevelReplay.Player(runtime, TapScript.FromTaps(template?.Solution ?? []));
        for (int frame = 1; frame <= FirstSeenFrame; frame++)
        {
            player.BeforeStep();
            runtime.Step();
        }
        return (runtime, player, template);
    }

    /// <summary>An object of the level that matters to its puzzle, what kind of thing it is and its path from the level's root.</summary>
    internal sealed record Thing(GameObject Object, string Kind, string Path)
    {
        public string Subject => $"{Kind} {Path}";
    }

    /// <summary>The objects that matter, found from the root down; what hangs under one of them is part of it.</summary>
    private static IEnumerable<Thing> Things(GameObject level)
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var pending = new Stack<Transform>(level.Transform.Children.Reverse());
        while (pending.TryPop(out var t))
        {
            var o = t.GameObject;
            if (!o.ActiveInHierarchy) continue;
            if (KindOf(o) is { } kind)
            {
                string path = PathOf(level, o);
                int seen = names[path] = names.GetValueOrDefault(path) + 1;
                // A reference names the first of siblings that share a name; the others are told apart by their count.
                yield return new Thing(o, kind, seen == 1 ? path : $"{path} #{seen}");
                continue;
            }
            foreach (var child in t.Children.Reverse()) pending.Push(child);
        }
    }

    /// <summary>What kind of thing that matters <paramref name="o"/> is, by what it does; null for scenery.</summary>
    public static string? KindOf(GameObject o)
    {
        if (o.GetComponent<pinScript>() is not null) return "pin";
        if (o.GetComponent<CharacterScript>() is { } character) return character.Girl ? "girl" : "hero";
        if (o.Name == "ExitFlag") return "flag";
        if (o.Tag == Tags.Coin) return "coin";
        if (o.GetComponent<AnimalScript>() is not null) return o.Tag == Tags.EnemyDeer ? "deer" : "fox";
        if (o.Tag == Tags.Bait) return "bait";
        if (o.GetComponent<EnemyFamily>() is { } enemy)
        {
            return enemy switch
            {
                BoxingBrixController => "boxer",
                SwordController => "swordsman",
                ShooterProController => "wary gunman",
                ShooterController => "gunman",
                _ => "enemy",
            };
        }
        if (o.GetComponent<BombScript>() is { } bomb) return bomb.spike ? "spring trap" : bomb.flamThrower ? "flame thrower" : "bomb";
        if (o.GetComponent<Bomb_Timer>() is not null) return "timed bomb";
        if (o.GetComponent<kickmine>() is not null) return "kick mine";
        if (o.GetComponent<CanonScript>() is { } cannon) return cannon.loop ? "repeating cannon" : "cannon";
        if (o.GetComponent<spkieScript>() is not null) return "flying spike";
        if (o.GetComponent<macecontroller>() is not null) return "mace";
        if (o.Tag == Tags.Mace) return "spiked ball";
        if (o.GetComponent<gas>() is not null || o.Tag == Tags.Gas) return "gas";
        if (o.GetComponent<Poison>() is not null) return "poison jet";
        if (o.GetComponent<StoneDestroy>() is not null) return "stone";
        if (o.Tag == Tags.Spike) return "spikes";
        if (o.Tag == Tags.Enemy && o.GetComponent<Rigidbody>() is { IsKinematic: false }) return "rock";
        return null;
    }

    /// <summary>Inside the picture with the margin, and under no interface control.</summary>
    private static IEnumerable<LintFinding> Framing(int level, Thing thing, DrawnScene scene, IReadOnlyList<(string Name, ScreenBox Box)> controls)
    {
        if (scene.BoxOf(thing.Object) is not { } box) yield break;
        var edges = new List<string>();
        if (box.Left < Margin) edges.Add("left");
        if (box.Right > Picture.X - Margin) edges.Add("right");
        if (box.Top < Margin) edges.Add("top");
        if (box.Bottom > Picture.Y - Margin) edges.Add("bottom");
        if (edges.Count > 0)
            yield return new LintFinding(level, thing.Subject, $"runs off the {string.Join(" and ", edges)} {(edges.Count == 1 ? "edge" : "edges")} of the picture", $"{Show(box)}; keep {Margin:0} px clear");
        foreach (var (name, control) in controls)
            if (box.Overlaps(control))
                yield return new LintFinding(level, thing.Subject, $"lies under the interface's {name}", $"{Show(box)} meets {Show(control)}");
    }

    /// <summary>How much of a pin's knob a ray from the camera reaches before anything else drawn.</summary>
    private static IEnumerable<LintFinding> Knob(int level, Thing pin, GameObject placed, DrawnScene scene)
    {
        var knob = pin.Object.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == Rendering.PinHighlight.KnobName);
        if (knob is null)
        {
            yield return new LintFinding(level, pin.Subject, "has no knob a player could grab");
            yield break;
        }
        if (scene.BoxOf(knob) is not { } box) yield break;
        float cellWidth = box.Width / KnobSamples, cellHeight = box.Height / KnobSamples;
        int shown = 0, hidden = 0;
        ScreenBox? seen = null;
        var blockers = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int row = 0; row < KnobSamples; row++)
        {
            for (int column = 0; column < KnobSamples; column++)
            {
                var point = new Vector2(box.Left + (column + 0.5f) * cellWidth, box.Top + (row + 0.5f) * cellHeight);
                var ray = scene.Camera.ScreenPointToRay(point, scene.Picture);
                // Only rays that would meet the knob with nothing in the way are its silhouette.
                if (scene.FirstHit(ray.Origin, ray.Direction, float.PositiveInfinity, o => !DrawnScene.IsPartOf(o, knob)) is not { } onKnob) continue;
                var first = scene.FirstHit(ray.Origin, ray.Direction, onKnob.Distance, o => DrawnScene.IsPartOf(o, pin.Object));
                if (first is { } blocker)
                {
                    hidden++;
                    string name = DrawnScene.IsPartOf(blocker.Owner, placed) ? PathOf(placed, TopOf(placed, blocker.Owner)) : blocker.Owner.Name;
                    blockers[name] = blockers.GetValueOrDefault(name) + 1;
                }
                else
                {
                    shown++;
                    seen = seen is { } box0 ? box0.Union(new ScreenBox(point.X, point.Y, point.X, point.Y)) : new ScreenBox(point.X, point.Y, point.X, point.Y);
                }
            }
        }
        // Across is the knob's narrowest visible extent: a flattened knob or a sliver above a ledge is thin one way.
        float across = seen is { } visible
            ? MathF.Min(2f * MathF.Sqrt(shown * cellWidth * cellHeight / MathF.PI), MathF.Min(visible.Width + cellWidth, visible.Height + cellHeight))
            : 0f;
        if (across >= KnobPixels) yield break;
        string size = string.Create(CultureInfo.InvariantCulture, $"{across:0} px");
        if (hidden == 0)
        {
            yield return new LintFinding(level, pin.Subject, $"its knob is less than {KnobPixels:0} px across", size);
            yield break;
        }
        string behind = blockers.OrderByDescending(b => b.Value).ThenBy(b => b.Key, StringComparer.Ordinal).First().Key;
        yield return new LintFinding(level, pin.Subject, $"its knob shows less than {KnobPixels:0} px across, hidden behind {behind}", $"{size}; {hidden * 100 / (hidden + shown)}% hidden");
    }

    /// <summary>
    /// Plays the stored solution from the first frame and looks for things in the air each time
    /// the world comes to rest; an object named in "afloat" that never hangs is a finding too, so
    /// the file cannot keep reasons for what it no longer does.
    /// </summary>
    private static IEnumerable<LintFinding> Support(int level, Runtime runtime, TapScriptPlayer player, GameObject placed, Template template, IReadOnlyList<Thing> things)
    {
        var excused = new Dictionary<GameObject, string>();
        foreach (var (reference, _) in template.Afloat)
            if (TemplateRefs.Resolve(placed, reference) is { } excusedObject) excused[excusedObject.GameObject] = reference;
        var watched = things.Where(t => !HangByNature.Contains(t.Kind)).ToList();
        var floating = new Dictionary<Thing, string>();
        var everHung = new HashSet<GameObject>();
        var rest = new WorldRest(runtime, placed);
        int lastTap = template.Solution.Count == 0 ? 0 : template.Solution.Max(t => t.Frame);
        bool rested = false;
        string moment = "once the level settles";
        for (int frame = FirstSeenFrame + 1; frame <= lastTap + PinOrderPlay.RestCapFrames; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            if (CharacterScript.characterScript.OrNull() is { HasWon: true } || LevelReplay.PairDied()) break;
            if (template.Solution.Where(t => t.Frame < frame).Select(t => (TapStep?)t).LastOrDefault() is { } tapped && moment != Moment(tapped))
            {
                moment = Moment(tapped);
                rest.Restart();
                rested = false;
            }
            if (!rest.Observe() || rested) continue;
            rested = true;
            var scene = new DrawnScene(runtime, Camera.Main(runtime)!, Picture);
            foreach (var thing in watched)
            {
                if (!thing.Object.IsAlive || !thing.Object.ActiveInHierarchy || (Mounted.Contains(thing.Kind) ? scene.Touching(thing.Object, SupportReach) : scene.Supported(thing.Object, SupportReach))) continue;
                if (excused.Keys.FirstOrDefault(e => DrawnScene.IsPartOf(thing.Object, e) || DrawnScene.IsPartOf(e, thing.Object)) is { } reason)
                    everHung.Add(reason);
                else floating.TryAdd(thing, moment);
            }
        }
        foreach (var (thing, when) in floating)
            yield return new LintFinding(level, thing.Subject, $"hangs in the air {when}", string.Create(CultureInfo.InvariantCulture, $"nothing drawn within {SupportReach:0.##} under it; say why in \"afloat\""));
        foreach (var (excusedObject, reference) in excused.Where(e => !everHung.Contains(e.Key)))
        {
            bool looked = watched.Any(t => DrawnScene.IsPartOf(t.Object, excusedObject) || DrawnScene.IsPartOf(excusedObject, t.Object));
            yield return new LintFinding(level, $"afloat \"{reference}\"", looked
                ? "never hangs in the air: it rests on something whenever the world comes to rest"
                : "names nothing the lint looks for in the air (scenery, pins, coins and flying spikes may hang)");
        }
    }

    private static string Moment(TapStep tap) => $"after the stored solution's tap on \"{tap.Aim}\"";

    /// <summary>The level's direct child that holds <paramref name="o"/>.</summary>
    private static GameObject TopOf(GameObject level, GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is { } parent && parent.GameObject != level) t = parent;
        return t.GameObject;
    }

    /// <summary>The path of names from the level's root, as a reference in the level file would write it.</summary>
    public static string PathOf(GameObject level, GameObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null && t.GameObject != level; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }

    private static string Show(ScreenBox box) =>
        string.Create(CultureInfo.InvariantCulture, $"x {box.Left:0} to {box.Right:0}, y {box.Top:0} to {box.Bottom:0}");
}
