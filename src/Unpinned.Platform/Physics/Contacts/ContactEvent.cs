namespace Unpinned.Platform.Physics;

/// <summary>A contact or trigger overlap that began in a step, with each side's body object as it was then.</summary>
internal readonly record struct ContactEvent(bool IsTrigger, ColliderPair Pair, GameObject FirstBody, GameObject SecondBody);
