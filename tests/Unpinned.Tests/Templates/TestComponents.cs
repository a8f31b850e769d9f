using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Templates;

namespace Unpinned.Tests.Templates;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A behaviour with a public field of every kind a template can set, named as game code names them.</summary>
public class Gadget : Behaviour
{
    public int Count_To_Finish;
    public float Speed;
    public double Ratio;
    public bool Armed;
    public string? Label;
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Target;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public AudioClip? Sound;
    public Template? Spawn;
    public GameObject? Partner;
    public Transform? Anchor;
    public Gadget? Peer;
    public List<GameObject> WayPoints = [];
    public Transform[] Points = [];
    public List<int> Numbers = [];
    public List<Gadget> Peers = [];
    public readonly int Fixed = 1;
    public Dictionary<string, int>? Table;
    public int Fired;

    public float Power { get; set; }

    public int Level { get; private set; }

    public void Fire() => Fired++;

    public void Aim(float angle) => Speed = angle;
}

/// <summary>Copies what its references hold when it wakes, to show they were set before any Awake.</summary>
public class Watcher : Behaviour
{
    public Gadget? Watched;
    public GameObject? Other;
    public int SeenCount = -1;
    public string? SeenOtherName;
    public bool SawOtherActive;

    protected override void Awake()
    {
        SeenCount = Watched?.Count_To_Finish ?? -2;
        SeenOtherName = Other?.Name;
        SawOtherActive = Other?.ActiveSelf ?? false;
    }
}

/// <summary>Holds one of two components that share the simple name Spring, which templates cannot tell apart.</summary>
public static class Garden
{
    public class Spring : Behaviour;
}

public static class Season
{
    public class Spring : Behaviour;
}

/// <summary>
/// Places copies of a template by name, or of its own object when no name is given, at its first
/// frame or as it wakes: a level controller inside a crate in miniature, when what it places is itself.
/// </summary>
public class Breeder : Behaviour
{
    public string Place = "";
    public int Copies = 1;
    public bool AsItWakes;

    protected override void Awake()
    {
        if (AsItWakes) PlaceCopies();
    }

    protected override void Start()
    {
        if (!AsItWakes) PlaceCopies();
    }

    private void PlaceCopies()
    {
        var template = Place.Length > 0 ? Runtime.Templates.Load(Place) : null;
        for (int i = 0; i < Copies; i++)
        {
            if (template is null) Runtime.Instantiate(GameObject, null);
            else Instantiate(template);
        }
    }
}
