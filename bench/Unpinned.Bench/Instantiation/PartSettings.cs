using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Bench.Instantiation;

/// <summary>A behaviour with the kind of designer fields level parts carry, one of them a reference into the tree.</summary>
public sealed class PartSettings : Behaviour
{
    public float Speed;
    public int Count;
    public string Label = "";
    public Vector3 Offset;
    public GameObject? Group;
}
