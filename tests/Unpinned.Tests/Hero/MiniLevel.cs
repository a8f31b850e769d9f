/*
 * Builds a complete small level in code and gives tests the means to change and run it. The
 * constructor creates everything inside one runtime build, running the caller's callback first,
 * and stores the parts in fields. Afterwards tests add blocks or pins, deliver taps and advance
 * frames, then read the fields, the live objects or the recorded sounds. The effect templates come
 * from a temporary folder that all levels of a test run share.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Input;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Services;
using Unpinned.Platform.Sound;

namespace Unpinned.Tests.Hero;

/// <summary>
/// A level built in code: a long floor, the hero at the origin facing +X with his waypoints,
/// the level state, an interface and a sound service. Tests add pins and change the ground, and may
/// give an ad network of their own.
/// </summary>
internal sealed class MiniLevel
{
    /// <summary>
    /// Initialised ahead of the constructor body, which passes it to the runtime, so sounds are
    /// recorded from the start.
    /// </summary>
    public readonly RecordingSoundBackend Sound = new();
    public readonly Runtime Runtime;
    /// <summary>
    /// This and the fields below are filled during the build; until then they are null despite
    /// their types.
    /// </summary>
    public GameObject Floor = null!;
    public CharacterScript Hero = null!;
    public Animator HeroAnim = null!;
    public Rigidbody HeroBody = null!;
    public Transform Path = null!;
    public Transform Hats = null!;
    public GameManager State = null!;
    public CanvasManager Canvas = null!;
    public AudioManager Audio = null!;
    public AdManager Pacing = null!;

    /// <summary>
    /// The target is the number of counting pins that releases the hero, with zero releasing him in
    /// the first step. Without waypoints he gets a single one at x 20, too far to reach in a short
    /// test.
    /// </summary>
    public MiniLevel(int target = 1, Vector3[]? waypoints = null, int posFly = 0, string floorTag = Tags.Ground, Action<MiniLevel>? before = null, IAdService? ads = null)
    {
        Runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Sound = Sound, AssetsFolder = EffectsFolder.Value, Ads = ads }));
        Runtime.Build(() =>
        {
            // Runs before anything else is created, so what the callback makes comes first where
            // creation order counts. Only the runtime and the sound recorder are set at this
            // point; a callback that reads the hero or the state would find null.
            before?.Invoke(this);
            Pacing = Runtime.CreateObject("ads").AddComponent<AdManager>();
            var canvas = Runtime.CreateObject("interface");
            Canvas = canvas.AddComponent<CanvasManager>();
            var audio = Runtime.CreateObject("audio");
            var source = audio.AddComponent<AudioSource>();
            Audio = audio.AddComponent<AudioManager>();
            Audio.Audio = source;
            Audio.AudioPin = new AudioClip("pin");
            Audio.AudioWin = new AudioClip("win");

            Floor = Runtime.CreateObject("floor");
            Floor.Tag = floorTag;
            // The box is one unit high, so its top lies at y 0, and it reaches from x -30 to 30.
            Floor.Transform.Position = new Vector3(0, -0.5f, 0);
            Floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 4);

            var hero = Runtime.CreateObject("hero");
            hero.Tag = Tags.Player;
            hero.Transform.EulerAngles = new Vector3(0, 90, 0);
            HeroBody = hero.AddComponent<Rigidbody>();
            // Keeps physics from tipping the capsule over, so only the script turns him.
            HeroBody.FreezeRotation = true;
            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            // Half the height, which puts the capsule's lower end at the hero's origin: his
            // position is at his feet and his top at 1.6.
            capsule.Center = new Vector3(0, 0.8f, 0);
            HeroAnim = hero.AddComponent<Animator>();
            // Names the two end states, the cheer and the death, which tests expect to last once
            // entered.
            HeroAnim.FinalStates = ["win", "dead"];
            var ray = Runtime.CreateObject("ray", hero.Transform);
            ray.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            var head = Runtime.CreateObject("head", hero.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            Path = Runtime.CreateObject("path").Transform;
            int i = 0;
            // Children are added in the order given, and that order is the route, since waypoints
            // are looked up by child index.
            foreach (var p in waypoints ?? [new Vector3(20, 0, 0)])
                Runtime.CreateObject($"wp{i++}", Path).Transform.Position = p;
            Hero = hero.AddComponent<CharacterScript>();
            Hero.Boy = true;
            Hero.anim = HeroAnim;
            Hero.ray = ray.Transform;
            Hero.headPos = head.Transform;
            Hero.rig = HeroBody;
            Hero.WayPoints = Path;
            Hero.PosFly = posFly;

            Hats = Runtime.CreateObject("hats").Transform;
            // Placed away from the head, so a test can tell that the holder was really moved onto
            // it.
            Hats.Position = new Vector3(5, 5, 5);
            // All hats start hidden, so one that is visible later was switched on by the game
            // code.
            for (int h = 0; h < 3; h++) Runtime.CreateObject($"hat{h}", Hats).SetActive(false);
            var state = Runtime.CreateObject("state");
            State = state.AddComponent<GameManager>();
            State.Count_To_Finish = target;
            State.Player = Hero;
            State.capTransform = Hats;
            // Loaded by name from the shared effects folder, so these names must match the files
            // written there.
            State.BloodEffect = Runtime.Templates.Load("TestBlood");
            State.coinEffect = Runtime.Templates.Load("TestCoinBurst");
        });
    }

    // Effect templates written once per test run; the level tests only need something to spawn.
    private static readonly Lazy<string> EffectsFolder = new(() =>
    {
        // Lazy runs this once and hands the same path to every level, even when test classes run
        // in parallel.
        string folder = Directory.CreateTempSubdirectory("unpinned-effects-").FullName;
        // The type name is written in full because the Path field of this class hides it. The
        // rotation of 90 gives the blood a turn that a test can recognise.
        File.WriteAllText(System.IO.Path.Combine(folder, "TestBlood.json"), """{ "name": "TestBlood", "rotation": [0, 0, 90], "children": [{ "name": "drop" }] }""");
        File.WriteAllText(System.IO.Path.Combine(folder, "TestCoinBurst.json"), """{ "name": "TestCoinBurst" }""");
        // A blast that kills as the shipped one does: tagged "bombtimer", a trigger ball, and a boom.
        File.WriteAllText(System.IO.Path.Combine(folder, "TestBlast.json"), """{ "name": "TestBlast", "tag": "bombtimer", "colliders": [{ "shape": "sphere", "Radius": 1.2, "IsTrigger": true }], "components": [{ "type": "BombBoom" }] }""");
        return folder;
    });

    /// <summary>
    /// The query runs anew each time it is enumerated, so a stored result reflects the objects
    /// present at that moment.
    /// </summary>
    public IEnumerable<GameObject> Live(string name) => Runtime.Objects.Where(o => o.Name == name);

    /// <summary>A static box at a place, tagged, solid or a trigger.</summary>
    public GameObject Block(string name, string tag, Vector3 at, bool trigger, bool falling = false)
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        // Only a falling block gets a body; without one it stays where it was put. The box
        // measures 0.5 a side, so its faces lie 0.25 from the given position.
        if (falling) o.AddComponent<Rigidbody>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The pin is a thin upright capsule without a body, so it hangs in place. The flag decides
    /// whether pulling it adds to the level's count.
    /// </summary>
    public pinScript AddPin(string name, bool counts, Vector3 at)
    {
        var pin = Runtime.CreateObject(name);
        pin.Tag = Tags.Pin;
        pin.Transform.Position = at;
        var capsule = pin.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.08f;
        capsule.Height = 3f;
        var script = pin.AddComponent<pinScript>();
        script.AddCount = counts;
        return script;
    }

    /// <summary>
    /// Delivers the tap straight to the pin's collider without a screen position and without
    /// advancing a frame. Tests step afterwards to see the effect on the level.
    /// </summary>
    public void Tap(pinScript pin) => PointerInput.DeliverTap(pin.GetComponent<Collider>()!);

    /// <summary>
    /// One frame is a sixtieth of a second in the tests' timing, so 60 frames make a second.
    /// </summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step();
    }

    /// <summary>
    /// Counts by clip name, which has to stay the same as the name given to the pin clip in the
    /// constructor.
    /// </summary>
    public int PinSounds => Sound.Played.Count(p => p.Clip == "pin");
}
