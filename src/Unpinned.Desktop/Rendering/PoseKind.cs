namespace Unpinned.Desktop.Rendering;

/// <summary>The few poses a primitive figure can show; many animation triggers share one.</summary>
internal enum PoseKind
{
    Idle,
    Run,
    Fall,
    Win,
    Dead,
    Climb,
    Crouch,
    Strike,
    Boxing,
    Kick,
}

internal static class PoseKinds
{
    /// <summary>The pose for an animator's last trigger; idle for "boy", "girl", "idle", none yet, or one never heard of.</summary>
    public static PoseKind Of(string? state) => state switch
    {
        "run" or "walk" or "running" => PoseKind.Run,
        "fall" => PoseKind.Fall,
        "win" => PoseKind.Win,
        "dead" or "death" => PoseKind.Dead,
        "climb" => PoseKind.Climb,
        "runpipe" => PoseKind.Crouch,
        "attack" or "sword" or "shoot" => PoseKind.Strike,
        "boxing" => PoseKind.Boxing,
        "kick" => PoseKind.Kick,
        _ => PoseKind.Idle,
    };
}
