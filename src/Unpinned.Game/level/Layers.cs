namespace Unpinned.Game;

/// <summary>The one layer number the game sets itself; every other layer is level data.</summary>
public static class Layers
{
    /// <summary>Where spent objects go: dead enemies and stepped-on kick mines.</summary>
    public const int Spent = 8;
}
