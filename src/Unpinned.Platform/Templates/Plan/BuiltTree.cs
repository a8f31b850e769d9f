namespace Unpinned.Platform.Templates;

/// <summary>The objects and components of one instance, by their index in the plan.</summary>
internal readonly record struct BuiltTree(GameObject[] Objects, Component[] Components);
