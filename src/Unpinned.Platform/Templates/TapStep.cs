namespace Unpinned.Platform.Templates;

/// <summary>
/// One tap of a level's script: at frame <see cref="Frame"/> (1 is the first stepped frame)
/// tap the object that the reference <see cref="Target"/> names; resolve it on a live
/// instance with <see cref="TemplateRefs.Resolve"/>.
/// </summary>
public readonly record struct TapStep(int Frame, string Target);
