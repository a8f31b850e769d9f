namespace Unpinned.Platform.Sound;

/// <summary>A named sound; back-ends know how to make each name audible.</summary>
public sealed record AudioClip(string Name);
