namespace Unpinned.Game;

/// <summary>Every tag the game tests or sets. Comparisons are exact and case-sensitive.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Ground = "ground";
    public const string Pin = "pin";
    public const string Wall = "wall";
    public const string Enemy = "enemy";
    public const string EnemyDeer = "enemydeer";
    public const string EnemyFox = "enemyfox";
    public const string Bait = "bait";
    public const string Spike = "spike";
    public const string Mace = "mace";
    public const string Gas = "gas";
    public const string BombTimer = "bombtimer";

    /// <summary>Out of play: no handler reacts to it, so re-tagging an object takes it out of every test.</summary>
    public const string Death = "death";

    public const string Disgr = "disgr";
    public const string Pipe = "pipe";
    public const string PipeEnd = "pipeend";
    public const string Coin = "coin";
}
