using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>A stone; the first live one of a level is registered so the hero's win can make it harmless.</summary>
public class StoneDestroy : Behaviour
{
    public static StoneDestroy? Instance
    {
        get => SingleInstances.Get<StoneDestroy>();
        set => SingleInstances.Set(value);
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>Harmless from now on: out of play by tag, and stopped (gravity still acts).</summary>
    public void setTag()
    {
        Tag = Tags.Death;
        if (GetComponent<Rigidbody>().OrNull() is { } body) body.Velocity = Vector3.Zero;
    }
}
