using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>A flying spike waiting on its pin; <see cref="start"/> launches it.</summary>
public class spkieScript : Behaviour
{
    public bool start;
}
